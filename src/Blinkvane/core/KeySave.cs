/*
 * Gathers compile-time strings and numbers that other classes use to address saved settings,
 * compare tags, drive animations and tune play; it holds no state and runs no code. The compiler
 * copies such constants into the code that uses them, so a changed value takes effect only once
 * the using assemblies are rebuilt. Changing a stored key also orphans whatever was saved under
 * the old text.
 */
namespace Blinkvane.Core;

/// <summary>
/// The game's shared vocabulary: stored-key names, economy and tuning numbers, tags and
/// animation-parameter names. Fixed for the whole run.
/// </summary>
public static class KeySave
{
    // Stored keys. A name ending in "_" is a prefix for a decimal index ("Hand_" + 3).
    public const string IndexLevel = "IndexLevel";
    public const string IndexHand = "IndexHand";
    /// <summary>
    /// Indexes start at 0: Loading writes 1 under "Hand_0" on the first launch.
    /// </summary>
    public const string Hand = "Hand_";
    public const string Coin = "Coin";
    public const string ProcessHand = "ProcessHand";
    public const string IndexHandProcess = "IndexHandProcess";
    public const string Sound = "Sound";
    public const string Music = "Music";
    public const string Vibrate = "Vibrate";
    public const string Rate = "Rate";
    public const string IsWinLevel = "IsWinLevel_";
    public const string Skill = "Skill_";
    public const string IndexItemUpdate = "IndexItemUpdate_";
    public const string ToturialUpgrage = "ToturialUpgrage";
    /// <summary>
    /// Loading writes its defaults only while this reads 0 and sets it to 1 last, so later launches
    /// keep the player's own sound and music choices.
    /// </summary>
    public const string OnStartGame = "ONSTARTGAME";
    /// <summary>
    /// Still 0 during the first boot, when Loading just sets it to 1; later boots find it non-zero
    /// and ask for the ad.
    /// </summary>
    public const string OnAppOpen = "OnAppOpen";

    // Economy and tuning.
    public const int PriceItemSkin = 500;
    public const int CoinFree = 250;
    public const int CoinWin = 50;
    public const int TotalHand = 24;
    /// <summary>
    /// Highest level index, inclusive: SelectMapController keeps adding buttons while the last
    /// one's level is below 100, so the list ends with level 100, shown as "101".
    /// </summary>
    public const int MaxLevel = 100;
    public const float ForceThrow = 50.0f;
    public const float ForceThrowEne = 60.0f;
    public const float Speed = 3.0f;
    public const float timeTagDie = 0.5f;
    public const float MaxTimeForce = 2.5f;
    public const int DisForceThrow = 5;
    public const float TimeSpin = 300.0f;

    // Tags.
    public const string TagRadiation = "IsRadiation";
    public const string TagPoisonGas = "PoisonGas";
    public const string TagBomb = "Bomb";
    public const string TagNone = "None";
    public const string TagPlayer = "Player";
    public const string TagBullet = "Bullet";
    public const string TagTarget = "Target";
    public const string TagDie = "Die";
    public const string TagEnemy = "Enemy";
    public const string TagItem = "Item";
    public const string TagCut = "Cut";
    public const string TagGround = "Ground";
    public const string TagDiePlayerBike = "DiePlayerBike";

    // Animation parameters.
    public const string AnimDie = "Die";
    public const string AnimWalk = "Walk";
    public const string AnimAttack = "Attack";
    public const string AnimDead = "Dead";
    public const string AnimRun = "Run";
    public const string AnimIdle = "Idle";
    public const string AnimIdleBase = "IdleBase";
    public const string AnimIndexAttack = "IndexAttack";
    public const string AnimIdleHand = "IdleHand";
    public const string AnimPointingHand = "PointingHand";
    public const string AnimLikeHand = "LikeHand";
    public const string AnimVictory = "Victory";
    public const string AnimDance = "Dance";
    public const string AnimPunch = "Punch";
    public const string AnimIdleZombie = "IdleZombie";
}
