namespace Jalan.Common;

/// <summary>A component whose labels follow the stored language: it shows them again when the language changes.</summary>
public interface ILocalized
{
    void ApplyLanguage();
}
