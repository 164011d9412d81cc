using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Hosts.Raylib;
using Ptoras.Engine.InputSystem;
using Ptoras.Engine.Storage;

HostOptions options;
try
{
    options = HostOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(HostOptions.Usage);
    return 2;
}

if (options.DataDir != null) DataPaths.SetOverride(options.DataDir);

if (!options.Headless && !RaylibHost.DisplayAvailable)
{
    Log.Warning("No display: running headless");
    options.Headless = true;
}

if (options.Headless)
{
    if (options.Screenshots.Count > 0) Log.Warning("Screenshots need the window: ignored in a headless run");
    var host = new HeadlessHost();
    if (options.ScriptFile != null)
    {
        var script = InputScript.Load(options.ScriptFile);
        host.BeforeFrame += _ => script.Pump(host.Clock.Seconds);
    }
    Boot(options);
    host.Run(options.Frames, options.Seconds);
    PlayerPrefs.Save();
}
else
{
    // The window host saves preferences itself when the window closes.
    var host = new RaylibHost(options);
    Boot(options);
    host.Run(options.Frames, options.Seconds);
}
return 0;

// After the host exists: a host starts a fresh world, which clears the services' state.
static void Boot(HostOptions options)
{
    RemoteConfig.Service = LocalRemoteConfigService.ForGame(options.RemoteConfigFile);
    GameBoot.RegisterScenes();
    GameBoot.Start();
}
