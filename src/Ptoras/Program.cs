using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Hosts.Raylib;
using Ptoras.Engine.Storage;

// Everything a newcomer can get wrong is found here, before a host exists: one line, exit 2.
HostOptions options;
try
{
    options = HostOptions.Parse(args);
    if (options.ShowHelp)
    {
        Console.WriteLine(HostOptions.Help);
        return 0;
    }
    options.LoadScript();
}
catch (CommandLineException e)
{
    return Refuse(e.Message + " (Ptoras --help lists the options)");
}

if (options.DataDir != null) DataPaths.SetOverride(options.DataDir);

// The game's code is compiled on workers meanwhile, so the first frames of each scene do not stop for the compiler.
_ = CodeWarmUp.Start(typeof(GameBoot).Assembly, typeof(Engine).Assembly);
// And the text faces are baked there, for the splash's first labels, and the preferences' writer
// is made ready for the first save, which comes in the splash's first frame on a first run.
GraphicsResources.LoadFontsAhead();
_ = Task.Run(PreferencesStore.PrepareWriter);

if (!options.Headless && RaylibHost.WhyNoDisplay() is { } noDisplay)
    return Refuse($"no display to open the window on ({noDisplay}): run with --headless, or under a virtual X server: xvfb-run -a Ptoras");

if (options.Headless)
{
    if (options.Screenshots.Count > 0) Log.Warning("Screenshots need the window: ignored in a headless run");
    var host = new HeadlessHost();
    if (OpenDataFolder() is { } refused) return Refuse(refused);
    if (options.Script is { } script) host.BeforeFrame += _ => script.Pump(host.Clock.Seconds);
    if (Boot(options) is { } badScene) return Refuse(badScene);
    host.Run(options.Frames, options.Seconds);
    PlayerPrefs.Save();
}
else
{
    // The window host saves preferences itself when the window closes.
    var host = new RaylibHost(options);
    if (OpenDataFolder() is { } refused) return Refuse(refused);
    // The scenes and services are registered on a worker while the window opens: neither needs the
    // other, and both are on the way to the first frame.
    var booting = Task.Run(() => Boot(options));
    host.Open();
    if (booting.GetAwaiter().GetResult() is { } badScene)
    {
        host.Dispose();
        return Refuse(badScene);
    }
    host.Run(options.Frames, options.Seconds);
}
return 0;

// After the host exists: a host starts a fresh world, which clears the services' state.
// Null when started, else why the asked-for scene cannot run.
static string? Boot(HostOptions options)
{
    GameBoot.RegisterScenes();
    if (options.Scene is { } scene && !SceneManager.IsRegistered(scene)) return $"--scene: there is no scene '{scene}'";
    RemoteConfig.Service = LocalRemoteConfigService.ForGame(options.RemoteConfigFile);
    SongContent.Configure(options.Offline, options.ContentUrl);
    if (options.Scene != null) SceneManager.LoadScene(options.Scene);
    else GameBoot.Start();
    return null;
}

static int Refuse(string message)
{
    Console.Error.WriteLine("Ptoras: " + message);
    return HostOptions.BadUsageExitCode;
}

// The player's folder, locked for this run; null when it is ready, else why it cannot be used
// (no home for it, not writable, or another copy of the game holds it). After the host exists:
// a new host releases the lock.
static string? OpenDataFolder()
{
    try
    {
        DataPaths.Open();
        return null;
    }
    catch (DataFolderException e)
    {
        return e.Message;
    }
}
