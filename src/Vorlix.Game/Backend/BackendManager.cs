using System.Collections;
using System.Globalization;
using Microsoft.Extensions.Logging;
using Vorlix.Backend.Contracts.Login;
using Vorlix.Backend.Contracts.Player;
using Vorlix.Engine.Net;
using Vorlix.Engine.Persistence;
using Vorlix.Engine.Platform;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Routines;
using Vorlix.Engine.Scene;
using Vorlix.Engine.UI;
using Vorlix.Game.Ads;
using Vorlix.Game.Composition;
using Vorlix.Game.Core;
using Vorlix.Platform.Backend;

namespace Vorlix.Game.Backend;

/// <summary>
/// The game's client of its backend: the device login once the probe succeeds, the player's display name and the
/// panel that asks for it, the statistics record as user data, and the title data. Answers arrive on the main thread.
/// </summary>
public sealed partial class BackendManager : Component
{
    public const string USER_NAME = "Username";
    public const string USER_DATA_KEY = "UserData";
    public const string AD_COUNT_KEY = "AdCount";
    public const string CAN_BANNER_AD_SHOW_KEY = "CanBannerAdShow";
    public const string ShortNameMessage = "A name needs at least 3 characters";
    public const string RefusedNameMessage = "A name can only hold letters, digits, spaces and signs";
    private const float ProbeRetrySeconds = 2f;

    private static string deviceId = "";

    public TextField username = null!;
    public GameObject usenamepanel = null!;
    public bool playerinleaderboard = true;
    public List<raw> raws = [];
    public int leaderboardlimit = 20;
    public int playerposition;
    public GameObject checkinternetimage = null!;
    public bool isUserLogin;
    /// <summary>The line under the name field that says why a name was refused.</summary>
    public TextLabel nameMessage = null!;
    private Routine? connectionChecker;

    private BackendClient backend = null!;
    private PreferenceStore prefs = null!;
    private GameSettings settings = null!;
    private ILogger logger = null!;

    protected override void Awake()
    {
        backend = Scene.Services.Get<BackendClient>();
        prefs = Scene.Services.Get<PreferenceStore>();
        settings = Scene.Services.Get<GameSettings>();
        runs = Scene.Services.Get<RunBook>();
        deviceId = Scene.Services.Get<DeviceInfo>().UniqueIdentifier;
        logger = Scene.LoggerFactory.CreateLogger<BackendManager>();
        username.Submitted += UpdateUsername;
    }

    protected override void Start()
    {
        RunManager.Instance.RunFinished += OnRunFinished;
        isUserLogin = false;
        if (!prefs.HasKey(USER_NAME)) usenamepanel.SetActive(true);
        connectionChecker = StartRoutine(checkinternet());
    }

    public static string Returnmobileid() => deviceId;

    public void Login()
    {
        if (string.IsNullOrEmpty(backend.TitleId)) backend.TitleId = settings.BackendTitleId;
        backend.LoginWithDevice(new DeviceLoginRequest(Returnmobileid(), CreateAccount: true), OnAndroidLoginSuccess, OnAndroidLoginFailure);
    }

    /// <summary>
    /// Confirms the typed name. A refused name keeps the panel up and says why. A name confirmed before login
    /// is kept all the same, so that the login sends it instead of asking again.
    /// </summary>
    public void UpdateUsername()
    {
        var name = DisplayNameRules.Trim(username.Text);
        if (DisplayNameRules.Check(name) is { } refusal)
        {
            // The field holds at most the longest name and drops control characters; any other rule the
            // server shares through the contracts is refused here with the same line.
            nameMessage.Text = refusal == DisplayNameRefusal.TooShort ? ShortNameMessage : RefusedNameMessage;
            nameMessage.GameObject.SetActive(true);
            return;
        }
        if (isUserLogin)
        {
            backend.UpdateDisplayName(new DisplayNameRequest(name),
                _ =>
                {
                    logger.LogInformation("username updateed.....");
                    prefs.SetString(USER_NAME, name);
                },
                error =>
                {
                    prefs.SetString(USER_NAME, name);
                    LogReport(error);
                });
        }
        else
        {
            prefs.SetString(USER_NAME, name);
        }
        // A panel shown again later starts without the reason of an earlier refusal.
        nameMessage.GameObject.SetActive(false);
        usenamepanel.SetActive(false);
    }

    public void SaveAppearance(string userData)
    {
        logger.LogInformation("Send Data : {UserData}", userData);
        var request = new UserDataUpdateRequest(new Dictionary<string, string> { [USER_DATA_KEY] = userData });
        backend.UpdateUserData(request, OnDataSend, OnError);
    }

    public void Getdata() => backend.GetUserData(onDataReceived, onerror);

    public void onerror(BackendError error)
    {
        logger.LogWarning("Something went wrong with your API call. Here's some debug information:");
        LogReport(error);
        ForgetExpiredLogin(error);
    }

    public IEnumerator checkinternet()
    {
        logger.LogInformation("Backend connection check started");
        return ConnectivityProbe.Run(
            Scene.Services.Get<WebClient>(),
            settings.ProbeUrl,
            ProbeRetrySeconds,
            onFirstFailure: () =>
            {
                checkinternetimage.SetActive(true);
                logger.LogInformation("NO INTERNET-------------");
                UiManager.Instance.leaderBoardView.SetInternetMessage(LeaderBoardView.NoInternetMessage);
            },
            onSuccess: () =>
            {
                connectionChecker = null;
                logger.LogInformation("INTERNET-------------");
                UiManager.Instance.leaderBoardView.SetInternetMessage(LeaderBoardView.LoadingMessage);
                if (isUserLogin) GetUserRank();
                else Login();
            });
    }

    private void OnAndroidLoginFailure(BackendError error)
    {
        logger.LogInformation("Login Fail");
        LogReport(error);
    }

    private void OnAndroidLoginSuccess(DeviceLoginResponse answer)
    {
        logger.LogInformation("login success");
        isUserLogin = true;
        var displayName = answer.Profile?.DisplayName;
        var hasDisplayName = !string.IsNullOrEmpty(displayName);
        ReconcileName(displayName, hasDisplayName);
        // Scores reach the leaderboard as verified runs: the finished games kept here are sent, and runs asked for.
        SendRuns();
        if (hasDisplayName) logger.LogInformation("high score-------{HighScore}", prefs.GetInt(Constants.HIGH_SCORE, 0));
        RequestRuns();
        SyncUserData();
        GetUserRank();
        ReadServerDay();
        gettitledata();
    }

    /// <summary>Which of the backend's name and this device's stored name wins.</summary>
    private void ReconcileName(string? displayName, bool hasDisplayName)
    {
        var nameStored = prefs.HasKey(USER_NAME);
        if (hasDisplayName && nameStored)
        {
            usenamepanel.SetActive(false);
            prefs.SetString(USER_NAME, displayName!);
        }
        else if (!hasDisplayName && nameStored)
        {
            backend.UpdateDisplayName(new DisplayNameRequest(prefs.GetString(USER_NAME, "")),
                _ => logger.LogInformation("username updateed....."), LogReport);
        }
        else if (!hasDisplayName)
        {
            usenamepanel.SetActive(true);
        }
    }

    /// <summary>Up when this device has finished a game, down otherwise.</summary>
    private void SyncUserData()
    {
        if (prefs.HasKey(Constants.TOTAL_NO_OF_GAME_PLAYED))
        {
            SaveAppearance(DataAnalyster.Instance.GetGameData());
        }
        else
        {
            Getdata();
        }
    }

    private void gettitledata() => backend.GetTitleData(ondatareceived, onerror);

    private void onDataReceived(UserDataResponse answer)
    {
        if (!answer.Data.TryGetValue(USER_DATA_KEY, out var record))
        {
            logger.LogInformation("Nodata avealebal...........");
            return;
        }
        DataAnalyster.Instance.LoadData(record.Value);
        logger.LogInformation("UserDAta : {UserData}", record.Value);
    }

    /// <summary>Both values are parsed before either is stored, so a bad one stores nothing.</summary>
    private void ondatareceived(TitleDataResponse answer)
    {
        publicUrl = PublicPagesOf(answer.Data);
        if (!TryReadInt(answer.Data, AD_COUNT_KEY, out var adCount) || !TryReadInt(answer.Data, CAN_BANNER_AD_SHOW_KEY, out var canBanner))
        {
            logger.LogWarning("The title data lacks a whole number under {AdCount} or {CanBanner}; nothing stored", AD_COUNT_KEY, CAN_BANNER_AD_SHOW_KEY);
            return;
        }
        logger.LogInformation("AdCount : {AdCount}", adCount);
        logger.LogInformation("CanBannerAdShow : {CanBanner}", canBanner);
        prefs.SetInt(Constants.INTERSTITIAL_ADS_SHOW_COUNT, adCount);
        prefs.SetInt(Constants.CAN_BANNER_AD_SHOW, canBanner);
    }

    /// <summary>The server's public pages, when it names an http or https address for them; anything else gives no link to copy.</summary>
    private static string? PublicPagesOf(IReadOnlyDictionary<string, string> data) =>
        data.TryGetValue(TitleDataKeys.PublicUrl, out var text) && Uri.TryCreate(text, UriKind.Absolute, out var url)
        && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps) && url.Query.Length == 0 && url.Fragment.Length == 0
            ? text.TrimEnd('/')
            : null;

    private static bool TryReadInt(IReadOnlyDictionary<string, string> data, string key, out int value)
    {
        value = 0;
        return data.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    private void OnError(BackendError error)
    {
        logger.LogInformation("Onerror");
        LogReport(error);
        ForgetExpiredLogin(error);
    }

    private void OnDataSend() => logger.LogInformation("Data Updated.....");

    private void LogReport(BackendError error) => logger.LogError("{Report}", error.GenerateErrorReport());

    /// <summary>An expired or unknown ticket cannot recover by itself: the next probe logs in again.</summary>
    private void ForgetExpiredLogin(BackendError error)
    {
        if (error.IsUnauthorized) isUserLogin = false;
    }
}
