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
    public Label? txtLevelError;

    private Sequence? _loading;

    /// <summary>Why the last level could not be placed (null when it was).</summary>
    public string? LevelError { get; private set; }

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

    private void PlaceLevel()
    {
        string path = "Levels/" + IndexLevelPlay.ToString(CultureInfo.InvariantCulture);
        var template = Runtime.Resources.Load<Template>(path);
        if (template == null)
        {
            LevelError = Runtime.Resources.ErrorFor(path);
            if (LevelError == null)
            {
                LevelError = $"{path}: the level template is missing";
                Runtime.Log.Error(LevelError);
            }
            if (txtLevelError != null) txtLevelError.Text = "This level could not be loaded.\n\n" + LevelError;
            PopupLevelError?.SetActive(true);
            return;
        }
        LevelError = null;
        PopupLevelError?.SetActive(false);
        Runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity, Parentlevel);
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
