using InkMaze.Sdk;

namespace InkMaze.Boot;

/// <summary>
/// The state of one game, kept by its engine and gone with it: what the game reaches by static names — the
/// controller with its lists and flags, the screens, the sound manager, the keys, the singletons, the event bus,
/// the comfort setting and the services' switches. The static names forward here, to the session of the engine
/// current where they are read, so a new engine is a fresh game and engines side by side share nothing.
/// </summary>
public sealed class GameSession
{
    private readonly Dictionary<Type, object> byType = new();

    /// <summary>The session of the engine current here.</summary>
    public static GameSession Current => Of(Engine.Current);

    public static GameSession Of(Engine engine) => engine.Extension(static _ => new GameSession());

    // The controller and the player's choices.
    internal GameController? controller;
    internal int currentRewardLevelId;
    internal bool rewardLevel;
    internal int currentSpecialLevelId;
    internal bool specialLevel;
    internal SkinType skinType;
    internal List<SkinType> listSkinActive = new();
    internal LineColor lineColor;
    internal List<LineColor> listlineColorActive = new();
    internal PenType penType;
    internal List<PenType> listPenActive = new();
    internal List<int> listLevelActive = new();
    internal List<int> listLevelPass = new();

    // The components the game reaches by static names.
    internal UIController? ui;
    internal SoundManager? sound;
    internal DesktopKeys? desktopKeys;
    internal RateController? rate;
    internal CameraViewportHandle? cameraViewport;
    internal ListLevel? listLevel;

    internal InkMedals.Result? lastMedal;
    internal CustomPlay? customPlay;
    internal bool reduceMotion;
    internal Action<bool>? comfortChanged;
    internal Texture? darkMask;

    /// <summary>The --ads switch; set by the program before the stand-in SDKs start.</summary>
    public AdsMode Ads { get; set; } = AdsMode.Sim;

    /// <summary>Remote-configuration values to read instead of the data directory's file (--remote-config).</summary>
    public string? RemoteConfigFile { get; set; }

    /// <summary>
    /// The one <typeparamref name="T"/> of this game, made on first use: the state of an owner that is generic
    /// (the event bus has one table per argument type, every singleton its own slot).
    /// </summary>
    internal T Kept<T>() where T : class, new()
    {
        lock (byType)
        {
            if (byType.TryGetValue(typeof(T), out var found)) return (T)found;
            var made = new T();
            byType.Add(typeof(T), made);
            return made;
        }
    }
}
