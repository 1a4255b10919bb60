namespace Jalan.VisionStandIn;

/// <summary>The five likelihoods the stand-in answers with; a null one is left out of the annotation.</summary>
public sealed record Verdict(string? Adult, string? Spoof, string? Medical, string? Violence, string? Racy)
{
    public const string VeryUnlikely = "VERY_UNLIKELY";

    public static readonly Verdict Clean = new(VeryUnlikely, VeryUnlikely, VeryUnlikely, VeryUnlikely, VeryUnlikely);

    /// <summary>Every category at <paramref name="likelihood"/>.</summary>
    public static Verdict All(string likelihood) => new(likelihood, likelihood, likelihood, likelihood, likelihood);

    /// <summary>A clean verdict with one category (adult, spoof, medical, violence or racy) at <paramref name="likelihood"/>.</summary>
    public static Verdict With(string category, string likelihood) => category.ToLowerInvariant() switch
    {
        "adult" => Clean with { Adult = likelihood },
        "spoof" => Clean with { Spoof = likelihood },
        "medical" => Clean with { Medical = likelihood },
        "violence" => Clean with { Violence = likelihood },
        "racy" => Clean with { Racy = likelihood },
        _ => throw new ArgumentException($"No category '{category}'.", nameof(category)),
    };
}
