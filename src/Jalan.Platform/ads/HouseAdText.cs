namespace Jalan.Platform.Ads;

/// <summary>What one house ad says: the game that shows them supplies these.</summary>
public sealed record HouseAdText(string Title, string Message);
