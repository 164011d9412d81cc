using System.Globalization;
using Ptoras.Engine;
using Ptoras.Engine.Storage;

/// <summary>
/// The first persistent object: it carries the application-wide log level, writes start-up
/// checkpoints, and hosts routines for static classes and short-lived objects, so they outlive
/// whoever asked for them. It runs the platform's start-up workaround once.
/// </summary>
public sealed class GameSystem : Behaviour
{
    /// <summary>The pass key prefix of the overlay tutorials.</summary>
    const string TutorialKeyPrefix = "Tutorial_";

    public static GameSystem? Instance { get; private set; }

    static GameSystem() => Engine.Resetting += () => Instance = null;

    /// <summary>The scene's level; it becomes the setting's default, and a level the player chose replaces it.</summary>
    public LogLevel logLevel = LogLevel.None;

    protected override void Awake()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        RunAndroidJavaProxy.Trigger();
        Instance = this;
        SettingManager.SetDefault(SettingName.LogLevel, (int)logLevel);
        LoadSettings();
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public static void LoadSettings()
    {
        if (Instance.IsAlive()) Instance!.logLevel = (LogLevel)SettingManager.GetInt(SettingName.LogLevel);
    }

    /// <summary>A start-up milestone, with the real seconds since start.</summary>
    public static void LogCheckpoint(string message)
        => Log.Warning(string.Format(CultureInfo.InvariantCulture, "Checkpoint::{0}::{1}", Time.realtimeSinceStartup, message));

    /// <summary>True only inside the development editor on a desktop system; the shipped game is never in it.</summary>
    public static bool IsEditor()
        => Application.isEditor && (OperatingSystem.IsWindows() || OperatingSystem.IsLinux() || OperatingSystem.IsMacOS());

    /// <summary>Forgets everything the player stored, then marks every tutorial passed so play starts at once.</summary>
    public static void ClearData()
    {
        PlayerPrefs.DeleteAll();
        SettingManager.SetBool(SettingName.TutorialPassed, true);
        foreach (var id in Enum.GetValues<TutorialID>())
            if (id != TutorialID.None) PlayerPrefs.SetInt(TutorialKeyPrefix + id, 1);
        PlayerPrefs.Save();
    }
}
