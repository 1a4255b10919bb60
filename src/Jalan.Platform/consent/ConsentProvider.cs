using System.Security.Cryptography;
using System.Text;
using Jalan.Platform.Engine;
using Jalan.Platform.Web;

namespace Jalan.Platform.Consent;

/// <summary>
/// The desktop's consent platform. Whether consent is required comes from its region setting (the EEA unless set
/// otherwise), or from the debug region for a test device listed in the request. The form is drawn over the window
/// as the <see cref="Dialog"/>; the answer is kept in the provider's own <see cref="ConsentAnswerFile"/>. Updates
/// need the network, like the real platform's; every callback comes a moment later on the main loop.
/// </summary>
public sealed class ConsentProvider : IConsentPlatform
{
    private readonly FrameCallbacks callbacks = new("consent");
    private readonly ConsentAnswerFile file;
    private ConsentAnswer? answer;
    private bool updated;
    private ConsentRegion region;
    private bool hintLogged;
    private Runtime? viewRuntime;
    private ConsentDialogView? view;

    public ConsentProvider(ConsentSettings? settings = null, ConsentAnswerFile? file = null)
    {
        Settings = settings ?? new ConsentSettings();
        this.file = file ?? new ConsentAnswerFile(null);
        answer = this.file.Read();
        Dialog = new ConsentDialog(this);
    }

    public ConsentSettings Settings { get; }
    public ConsentDialog Dialog { get; }
    /// <summary>The UI that draws the dialog, made the first time a form shows in a runtime.</summary>
    public ConsentDialogView? View => view;
    /// <summary>Draw the dialog as UI on a top canvas; tests that press the dialog's methods can turn it off.</summary>
    public bool DrawWithUi { get; set; } = true;
    public ConsentAnswer? Answer => answer;
    /// <summary>The form's words; a new set rewords the form at once, shown or not.</summary>
    public ConsentFormTexts FormTexts
    {
        get => Dialog.Texts;
        set
        {
            Dialog.Reword(value);
            if (view != null && !view.IsDestroyed) view.Refresh();
        }
    }
    /// <summary>The parameters of the last update, as they were sent.</summary>
    public ConsentRequestParameters? LastParameters { get; private set; }
    public int PendingCallbacks => callbacks.Count;

    public ConsentStatus ConsentStatus =>
        !updated ? ConsentStatus.Unknown
        : answer != null ? ConsentStatus.Obtained
        : region == ConsentRegion.EEA ? ConsentStatus.Required
        : ConsentStatus.NotRequired;

    /// <summary>How a device identifier is listed among the test devices: not reversible, stable across runs.</summary>
    public static string HashDeviceId(string id) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(id)).AsSpan(0, 16));

    public void Update(ConsentRequestParameters parameters, Action<FormError?> onUpdated)
    {
        LastParameters = parameters;
        if (Application.InternetReachability == Web.NetworkReachability.NotReachable)
        {
            Later(() => onUpdated(new FormError(FormError.Network, "No internet connection: the consent information could not be updated.")));
            return;
        }
        var regionNow = RegionFor(parameters, HashDeviceId(Device.UniqueIdentifier));
        Later(() =>
        {
            region = regionNow;
            updated = true;
            onUpdated(null);
        });
    }

    public bool IsConsentFormAvailable() => updated && Settings.FormAvailable;

    public void LoadForm(Action<IConsentForm?, FormError?> onLoaded) => Later(() =>
    {
        if (!updated) onLoaded(null, new FormError(FormError.NotUpdated, "Update the consent information before loading the form."));
        else if (!Settings.FormAvailable) onLoaded(null, new FormError(FormError.Internal, "No consent form is available."));
        else onLoaded(new ConsentForm(this), null);
    });

    internal void Later(Action call) => callbacks.Schedule(Settings.DelaySeconds, call);

    internal void Open(ConsentForm form)
    {
        Dialog.Begin(form, answer);
        if (DrawWithUi) EnsureView();
        view?.Refresh();
    }

    internal void Keep(ConsentChoice choice, bool personalisedAds, bool measurement)
    {
        if (!Dialog.Visible) return;
        answer = new ConsentAnswer(choice, personalisedAds, measurement, DateTimeOffset.UtcNow);
        file.Write(answer);
        Log.Info($"Consent answer kept: {choice} (personalised ads {(personalisedAds ? "on" : "off")}, measurement {(measurement ? "on" : "off")}).");
        Finish();
    }

    internal void Dismiss()
    {
        if (Dialog.Visible) Finish();
    }

    private void Finish()
    {
        var form = Dialog.Form!;
        Dialog.End();
        if (view != null && !view.IsDestroyed) view.Refresh();
        try { form.OnDismissed?.Invoke(null); }
        catch (Exception e) { Log.Error($"A consent form's dismissal handler failed: {e}"); }
    }

    private ConsentRegion RegionFor(ConsentRequestParameters parameters, string hashedId)
    {
        var debug = parameters.ConsentDebugSettings;
        if (debug != null && debug.DebugGeography != DebugGeography.Disabled)
        {
            foreach (var id in debug.TestDeviceHashedIds)
                if (string.Equals(id, hashedId, StringComparison.OrdinalIgnoreCase))
                    return debug.DebugGeography == DebugGeography.EEA ? ConsentRegion.EEA : ConsentRegion.Other;
            if (!hintLogged)
            {
                hintLogged = true;
                Log.Info($"Consent: this device's hashed identifier is {hashedId}; list it among the test devices to use the debug region here.");
            }
        }
        return Settings.Region;
    }

    private void EnsureView()
    {
        if (!Runtime.HasCurrent) return;
        var rt = Runtime.Current;
        if (view != null && !view.IsDestroyed && ReferenceEquals(rt, viewRuntime)) return;
        viewRuntime = rt;
        view = ConsentDialogView.Create(Dialog);
    }
}
