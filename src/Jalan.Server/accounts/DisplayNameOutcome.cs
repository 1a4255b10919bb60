namespace Jalan.Server.Accounts;

public enum DisplayNameStatus { Stored, Invalid, Taken, AccountNotFound }

/// <summary>What became of a display-name update: the name as stored, or why it was refused.</summary>
public sealed record DisplayNameOutcome(DisplayNameStatus Status, string? Name, IReadOnlyList<string> Problems)
{
    public static DisplayNameOutcome Stored(string name) => new(DisplayNameStatus.Stored, name, []);
}
