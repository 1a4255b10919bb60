using Jalan.Online;
using Jalan.Platform.Engine;

namespace Jalan.Content.Words;

/// <summary>
/// The filter's word lists, "profanity-blacklist" and "profanity-whitelist": plain text files of our own, one word a
/// line, built into the game and read when a filter first asks for them. Registering twice adds nothing.
/// </summary>
public static class WordLists
{
    public static void Register(ResourceRegistry resources)
    {
        Add(resources, Censor.BlacklistResource);
        Add(resources, Censor.WhitelistResource);
    }

    /// <summary>The text of a list as the game ships it.</summary>
    public static string Read(string name)
    {
        using var stream = typeof(WordLists).Assembly.GetManifestResourceStream(ResourceName(name))
            ?? throw new InvalidOperationException($"The game was built without the word list \"{name}\".");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static void Add(ResourceRegistry resources, string name)
    {
        if (!resources.Contains(name)) resources.AddLazy(name, () => new TextAsset(name, Read(name)));
    }

    private static string ResourceName(string name) => "Jalan.Content.Words." + name + ".txt";
}
