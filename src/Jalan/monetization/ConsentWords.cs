using Jalan.Common;
using Jalan.Platform.Consent;

namespace Jalan.Monetization;

/// <summary>The consent form's words in the stored language, for the consent platform to draw the form with.</summary>
public static class ConsentWords
{
    public static ConsentFormTexts InStoredLanguage() => new()
    {
        Title = Texts.Get(TextKey.ConsentTitle),
        PurposeAds = Texts.Get(TextKey.ConsentPurposeAds),
        PurposeMeasurement = Texts.Get(TextKey.ConsentPurposeMeasurement),
        Explanation = Texts.Get(TextKey.ConsentExplanation),
        Footer = Texts.Get(TextKey.ConsentFooter),
        Consent = Texts.Get(TextKey.ConsentAgree),
        Refuse = Texts.Get(TextKey.ConsentRefuse),
        Manage = Texts.Get(TextKey.ConsentManage),
        Confirm = Texts.Get(TextKey.ConsentConfirm),
        Back = Texts.Get(TextKey.Back),
    };
}
