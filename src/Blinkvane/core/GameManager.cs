using System.Collections;
using System.Globalization;
using System.Numerics;
using Blinkvane.Levels;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.UI;
using Blinkvane.Player;
using Blinkvane.Props;
using Blinkvane.Screens;
using Blinkvane.Services;

namespace Blinkvane.Core;

/// <summary>
/// Owns the life of a level: which level file to play, loading and unloading it, counting kills,
/// deciding the win with its stored progress, the rating prompt and the analytics.
/// </summary>
public sealed class GameManager : Component
{
    public static GameManager? Instance;
    public static int IndexLevel;
    public static int Coin;
    public static int CountEne;
    public static int TotalEne;
    public static bool IsWin;
    public static float MaxTimeForce = KeySave.MaxTimeForce;
    public static bool IsBombForce;
    public static int isRate;
    public static bool IsModeBike;

    public int IndexLevelPlay;
    public GameObject? Parentlevel;
    public List<GameObject> MapGame = new();
    public List<Color> colorFog = new();
    public GameObject? RateUs;
    public GameObject? GroupButtonHome;
    public GameObject? PopupNotInternet;

    /// <summary>Shown instead of a level whose template is missing or broken, with the reason.</summary>
    public GameObject? PopupLevelError;
    public Label? txtLevelErrorTitle;
    public Label? txtLevelError;

    /// <summary>The error popup's file, field and problem lines.</summary>
    public Label? txtLevelErrorDetail;

    public Button? ButtonLevelError;
    public Label? txtButtonLevelError;

    private Sequence? _loading;
    private string? _cachedLevel;

    /// <summary>Why the last level could not be placed (null when it was).</summary>
    public string? LevelError { get; private set; }

    /// <summary>
    /// The level (a level count, as stored) that the error popup's button plays: the next one whose
    /// file loads; -1 when no level loads at all, and the button tries the same level again.
    /// </summary>
    public int NextLevelAfterError { get; private set; } = -1;

    public static void ResetStatics()
    {
        Instance = null;
        IndexLevel = 0;
        Coin = 0;
        CountEne = 0;
        TotalEne = 0;
        IsWin = false;
        MaxTimeForce = KeySave.MaxTimeForce;
        IsBombForce = false;
        isRate = 0;
        IsModeBike = false;
    }

    protected internal override void OnCreate()
    {
        if (Instance == null || Instance.IsDestroyed) Instance = this;
        var s = Runtime.Settings;
        IndexLevel = s.GetInt(KeySave.IndexLevel, 0);
        Coin = s.GetInt(KeySave.Coin, 0);
        isRate = s.GetInt(KeySave.Rate, 0);
        GroupButtonHome?.SetActive(IndexLevel > 4);
        PopupNotInternet?.SetActive(false);
        PopupLevelError?.SetActive(false);
        if (ButtonLevelError != null) ButtonLevelError.Clicked += OnLevelErrorButton;
    }

    protected internal override void OnEnabled() => ActionBase.Ac_Win += OnWin;

    protected internal override void OnDisabled() => ActionBase.Ac_Win -= OnWin;

    private static void OnWin() { }

    protected internal override void OnFirstFrame()
    {
        LoadLevel();
        var s = Runtime.Settings;
        IsBombForce = s.GetInt(KeySave.Skill + 0, 0) != 0;
        MaxTimeForce = KeySave.MaxTimeForce + s.GetInt(KeySave.Skill + 2, 0) * -0.25f;
        AudioManager.Instance?.audioMusic?.Play();
    }

    /// <summary>
    /// The level file for a level count: the count itself for the 100 authored levels, then files 20 to
    /// 99, then 10 to 99 over and over. A negative count (a damaged settings file) plays the first level.
    /// </summary>
    public static int ChooseLevelFile(int indexLevel)
    {
        if (indexLevel < 0) return 0;
        int play = indexLevel % KeySave.MaxLevel;
        if (indexLevel >= KeySave.MaxLevel) play = indexLevel % (KeySave.MaxLevel - 10) + 10;
        return play;
    }

    /// <summary>Starts the level given by <see cref="IndexLevel"/>.</summary>
    public void LoadLevel()
    {
        IndexLevelPlay = ChooseLevelFile(IndexLevel);
        HandManager.Instance?.AnimAlive();
        PlayerController.IsPlay = true;
        PlayerController.Instance?.OnResetFerst();
        IsWin = false;
        var canvas = CanvasManager.Instance;
        canvas?.GetTxtLevel();
        canvas?.ResetLevel();
        PoolManager.Instance?.Off();
        // A load still under way (a replay pressed twice) gives way, or two levels would be placed.
        StopSequence(_loading);
        _loading = StartSequence(timeLoadLevel());
        API.Instance?.LogShow_LevelStart(IndexLevelPlay.ToString(CultureInfo.InvariantCulture), Coin.ToString(CultureInfo.InvariantCulture));
    }

    private IEnumerator timeLoadLevel()
    {
        if (Parentlevel != null && !Parentlevel.IsDestroyed)
        {
            var old = Parentlevel;
            Runtime.Destroy(old);
            while (!old.IsDestroyed) yield return null;
        }
        Parentlevel = Runtime.CreateObject("Parentlevel");
        IsModeBike = false;
        PlaceLevel();
        PlayerController.Instance?.OnReset();
        while (true)
        {
            if (Runtime.Services.Network.IsReachable)
            {
                PopupNotInternet?.SetActive(false);
                yield break;
            }
            PopupNotInternet?.SetActive(true);
            yield return Wait.Seconds(0.5f);
        }
    }

    private static string LevelPath(int file) => "Levels/" + file.ToString(CultureInfo.InvariantCulture);

    private void PlaceLevel()
    {
        string path = LevelPath(IndexLevelPlay);
        // Only the level being played stays cached (a replay reuses it): a long session would
        // otherwise keep the file of every level it has played.
        if (_cachedLevel != null && _cachedLevel != path) Runtime.Resources.Forget(_cachedLevel);
        _cachedLevel = path;
        var template = Runtime.Resources.Load<Template>(path);
        if (template == null)
        {
            ShowLevelError(path);
            return;
        }
        LevelError = null;
        PopupLevelError?.SetActive(false);
        Runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity, Parentlevel);
    }

    /// <summary>
    /// The level a player stuck on <paramref name="failed"/> plays instead: looking ahead one round of
    /// level files from the one after it (the way wins would go on), else from the first level on.
    /// -1 when none loads. <paramref name="loads"/> tells whether a level file loads.
    /// </summary>
    public static int NextPlayableLevel(int failed, Func<int, bool> loads)
    {
        failed = Math.Max(0, failed);
        var tried = new HashSet<int> { ChooseLevelFile(failed) };
        for (int level = failed + 1; level <= failed + KeySave.MaxLevel; level++)
            if (tried.Add(ChooseLevelFile(level)) && loads(ChooseLevelFile(level))) return level;
        for (int level = 0; level < Math.Min(failed, KeySave.MaxLevel); level++)
            if (tried.Add(level) && loads(level)) return level;
        return -1;
    }

    private void ShowLevelError(string path)
    {
        var failure = Runtime.Resources.FailureFor(path);
        LevelError = failure?.Message;
        if (LevelError == null)
        {
            LevelError = $"{path}: the level template is missing";
            Runtime.Log.Error(LevelError);
        }
        // Looking ahead keeps quiet about the files it skips: one line below says what was chosen.
        NextLevelAfterError = NextPlayableLevel(IndexLevel, file => Runtime.Resources.Load<Template>(LevelPath(file), logFailure: false) != null);

        string shown = (Math.Max(0, IndexLevel) + 1).ToString(CultureInfo.InvariantCulture);
        if (txtLevelErrorTitle != null) txtLevelErrorTitle.Text = "LEVEL " + shown;
        if (txtLevelError != null)
            txtLevelError.Text = NextLevelAfterError >= 0
                ? "This level could not be loaded."
                : "This level could not be loaded, and no other level could either.";
        if (txtLevelErrorDetail != null) txtLevelErrorDetail.Text = DescribeFailure(failure, LevelError);
        if (txtButtonLevelError != null)
            txtButtonLevelError.Text = NextLevelAfterError >= 0
                ? "PLAY LEVEL " + (NextLevelAfterError + 1).ToString(CultureInfo.InvariantCulture)
                : "TRY AGAIN";
        Runtime.Log.Info(NextLevelAfterError >= 0
            ? $"level {shown} could not be loaded; its popup offers level {NextLevelAfterError + 1} ({LevelPath(ChooseLevelFile(NextLevelAfterError))})"
            : $"level {shown} could not be loaded, nor any other; its popup offers to try again");
        PopupLevelError?.SetActive(true);
    }

    /// <summary>The error's file, field and problem, each on its own line; the file relative to the content folder when inside it.</summary>
    private string DescribeFailure(ResourceException? failure, string message)
    {
        if (failure?.InnerException is not LevelFormatException e) return message;
        string file = e.File;
        try
        {
            string relative = Path.GetRelativePath(Runtime.Resources.ContentRoot, e.File);
            if (!relative.StartsWith("..", StringComparison.Ordinal) && !Path.IsPathRooted(relative)) file = relative.Replace('\\', '/');
        }
        catch (ArgumentException)
        {
            // Not a path this system can relate: shown as written.
        }
        var lines = new List<string> { "File: " + file };
        if (e.Field.StartsWith("line ", StringComparison.Ordinal)) lines.Add("At " + e.Field);
        else if (e.Field.Length > 0 && !e.Field.StartsWith('(')) lines.Add("Field: " + e.Field);
        if (e.Problem.Length > 0) lines.Add(char.ToUpperInvariant(e.Problem[0]) + e.Problem[1..]);
        return string.Join("\n", lines);
    }

    /// <summary>
    /// The error popup's button: plays the level it offers and stores it as the level to play, as a
    /// choice from the level-select list does. With none to offer it clears the loaded content (an
    /// author may have fixed the file meanwhile) and tries the same level again.
    /// </summary>
    public void OnLevelErrorButton()
    {
        var audio = AudioManager.Instance;
        audio?.OnSound(audio.SoundButton);
        PopupLevelError?.SetActive(false);
        if (NextLevelAfterError >= 0)
        {
            Runtime.Settings.SetInt(KeySave.IndexLevel, NextLevelAfterError);
            IndexLevel = Runtime.Settings.GetInt(KeySave.IndexLevel, 0);
        }
        else Runtime.Resources.ClearCache();
        LoadLevel();
    }

    /// <summary>Counts one kill and decides the win.</summary>
    public void CheckLevel()
    {
        if (CountEne < TotalEne)
        {
            CountEne++;
            if (IsModeBike) LevelBikeManager.Instance?.CheckIsRoad();
            else LevelManager.Instance?.CheckStage(CountEne);
            CanvasManager.Instance?.GetTxtCountEne(CountEne, TotalEne);
        }

        var director = LevelManager.Instance;
        bool atEnd = IsModeBike || (director != null && !director.IsDestroyed && director.IndexStage >= director.Datamap.Count - 1);
        if (!atEnd || CountEne < TotalEne || IsWin || !PlayerController.Alive) return;

        IndexLevel++;
        Runtime.Settings.SetInt(KeySave.IndexLevel, IndexLevel);
        if (IndexLevel > 4 && GroupButtonHome != null && !GroupButtonHome.ActiveSelf) GroupButtonHome.SetActive(true);
        IsWin = true;
        Vibration.Pulse(Runtime, Vibration.Light);
        HandManager.Instance?.SetAnim(KeySave.AnimLikeHand);
        ActionBase.FireAc_Win();
        ShowRateOrWin();
        PlayerController.IsPlay = false;
        PlayerController.Instance?.AnimLike();
        var api = API.Instance;
        api?.LogShow_LevelEnd(IndexLevelPlay.ToString(CultureInfo.InvariantCulture), true);
        if (IndexLevel is >= 1 and <= 40 or 80 or 100) api?.LogShow_checkpoint(IndexLevel);
    }

    private void ShowRateOrWin()
    {
        var s = Runtime.Settings;
        int r = s.GetInt("LevelStartRate", 1);
        int n = IndexLevel;
        string key = KeySave.IsWinLevel + n.ToString(CultureInfo.InvariantCulture);
        if (isRate != 0)
        {
            ShowWin();
        }
        else if (n == r && s.GetInt(key, 0) == 0)
        {
            s.SetInt(key, 1);
            RateUs?.SetActive(true);
        }
        else if (n == r + 5)
        {
            if (s.GetInt(key, 0) != 0)
            {
                ShowWin();
            }
            else
            {
                s.SetInt(key, 1);
                RateUs?.SetActive(true);
                isRate = 1;
                s.SetInt(KeySave.Rate, 1);
            }
        }
        else
        {
            ShowWin();
        }
    }

    private static void ShowWin() => CanvasManager.Instance?.WinUI?.SetActive(true);

    /// <summary>Shows the backdrop of one map only and takes its fog colour.</summary>
    public void GetMap(int index)
    {
        for (int i = 0; i < MapGame.Count; i++) MapGame[i].SetActive(i == index);
        if (index >= 0 && index < colorFog.Count) Runtime.Render.FogColor = colorFog[index];
        else Runtime.Log.Warn($"map {index} has no fog colour (there are {colorFog.Count})");
    }

    /// <summary>Leaves the level: hides the pooled effects and removes the level holder.</summary>
    public void ExitLevel()
    {
        PoolManager.Instance?.Off();
        Runtime.Destroy(Parentlevel);
    }
}
