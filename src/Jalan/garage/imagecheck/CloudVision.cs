using System.Collections;
using System.Numerics;
using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.UI;

namespace Jalan.Garage.ImageCheck;

/// <summary>
/// The image safety check of a picked picture: it sends the picture to the `images:annotate` service with
/// safe-search detection and turns the five likelihoods into reject flags. The verdict belongs to the picture
/// it was computed for: a new check clears it, a check that cannot run or fails leaves no verdict, and only
/// the newest check's answer counts. A message of the game's own on show follows a change of language.
/// </summary>
public sealed class CloudVision : Component, ILocalized
{
    public const string REQUEST_PATH = "Requests/Explicit Content/";
    /// <summary>Degrees the spinner turns per frame, clockwise as the player sees it.</summary>
    public const float SpinnerStep = 2f;

    public SceneObject? loadingCover;
    public Transform? loadingIndicator;
    public Text? networkError;
    public bool noConnection;
    public bool adultContent;
    public bool spoofContent;
    public bool medicalContent;
    public bool violenceContent;
    public bool racyContent;

    /// <summary>A check of the current picture is waiting for its answer.</summary>
    public bool checking;
    /// <summary>The current picture was answered: the five flags are its verdict.</summary>
    public bool hasResult;
    /// <summary>The current picture could not be checked (no key, no network, a service error or a picture the service refuses).</summary>
    public bool checkFailed;
    /// <summary>The picture of the newest check, and the content hash its verdict is remembered under.</summary>
    public string checkedPath = "";
    public string checkedHash = "";
    /// <summary>The categories of the newest answer with their likelihoods, in the order adult, spoof, medical, violence, racy.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> results = [];

    private int checkNumber;
    private RequestHandler? current;
    // The message on show, read again when the language changes; null when there is none.
    private Func<string>? shownError;

    /// <summary>True when the verdict of the current picture rejects it.</summary>
    public bool IsRejected => adultContent || spoofContent || medicalContent || violenceContent || racyContent;

    /// <summary>The current picture was answered and nothing in it was rejected.</summary>
    public bool IsGood => hasResult && !IsRejected;

    protected override void Update() => loadingIndicator?.Rotate(new Vector3(0f, 0f, -SpinnerStep), Space.Self);

    /// <summary>Starts a check of the file at <paramref name="IMAGE_PATH"/>; an earlier check still running is given up.</summary>
    public void Analyze(string IMAGE_PATH)
    {
        checkNumber++;
        current?.Abort();
        current = null;
        ClearVerdict();
        checkedPath = IMAGE_PATH;
        if (!Utilities.IsApiKeySet())
        {
            checkFailed = true;
            ShowError(static () => Constants.EMPTY_API_KEY);
            return;
        }
        if (!Utilities.CheckInternetConnection())
        {
            noConnection = true;
            checkFailed = true;
            ShowError(static () => Constants.INTERNET_CONNECTION_ERROR);
            return;
        }
        noConnection = false;
        shownError = null;
        if (networkError != null) networkError.text = "";
        loadingCover?.SetActive(true);
        checking = true;
        StartRoutine(Run(ShowResult, ShowError, IMAGE_PATH, checkNumber));
    }

    /// <summary>Shows <paramref name="error"/> and takes the cover away.</summary>
    public void NetworkError(string error) => ShowError(() => error);

    public void ApplyLanguage()
    {
        if (shownError != null && networkError != null) networkError.text = shownError();
    }

    public void ShowResult(IReadOnlyList<Vector2>? vertices, IReadOnlyList<KeyValuePair<string, string>>? values, string rawData)
    {
        if (values == null) return;
        results = values;
        loadingCover?.SetActive(false);
    }

    private IEnumerator Run(Action<IReadOnlyList<Vector2>?, IReadOnlyList<KeyValuePair<string, string>>?, string> success, Action<Func<string>> failure, string path, int number)
    {
        if (!Utilities.TryGenerateRequest(REQUEST_PATH, path, out var body, out var hash, out var problem))
        {
            Fail(failure, problem, number);
            yield break;
        }
        var handler = new RequestHandler(Runtime);
        current = handler;
        yield return handler.SendRequest(body);
        if (number != checkNumber)
        {
            Log.Info("An earlier image check ended after a newer one started; its answer is ignored.");
            yield break;
        }
        current = null;
        if (!handler.CheckResult())
        {
            Fail(failure, handler.GetError, number);
            yield break;
        }
        var raw = handler.GetResult();
        var annotation = ExplicitContentDetection.ReadAnnotation(raw);
        if (annotation == null)
        {
            Fail(failure, static () => Constants.DETECTION_ERROR, number);
            yield break;
        }
        var results = new List<KeyValuePair<string, string>>(5);
        Take(results, "ADULT", annotation.adult, ref adultContent);
        Take(results, "SPOOF", annotation.spoof, ref spoofContent);
        Take(results, "MEDICAL", annotation.medical, ref medicalContent);
        Take(results, "VIOLENCE", annotation.violence, ref violenceContent);
        Take(results, "RACY", annotation.racy, ref racyContent);
        checking = false;
        hasResult = true;
        checkedHash = hash;
        success(null, results, raw);
    }

    private static void Take(List<KeyValuePair<string, string>> results, string category, string? likelihood, ref bool flag)
    {
        if (likelihood == null) return;
        results.Add(new KeyValuePair<string, string>(category, likelihood));
        if (SafeSearchThresholds.Rejects(category, likelihood) is { } rejects) flag = rejects;
    }

    private void Fail(Action<Func<string>> failure, Func<string> error, int number)
    {
        // A check that a newer one replaced has nothing more to say about the picture now on show.
        if (number != checkNumber) return;
        checking = false;
        checkFailed = true;
        failure(error);
    }

    private void ShowError(Func<string> error)
    {
        shownError = error;
        if (networkError != null) networkError.text = error();
        loadingCover?.SetActive(false);
    }

    private void ClearVerdict()
    {
        adultContent = spoofContent = medicalContent = violenceContent = racyContent = false;
        checking = false;
        hasResult = false;
        checkFailed = false;
        checkedPath = "";
        checkedHash = "";
        results = [];
    }
}
