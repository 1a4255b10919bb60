namespace Jalan.Platform.Consent;

/// <summary>The player's answer to the consent form, as the provider keeps it.</summary>
public sealed record ConsentAnswer(ConsentChoice Choice, bool PersonalisedAds, bool Measurement, DateTimeOffset AnsweredAt);
