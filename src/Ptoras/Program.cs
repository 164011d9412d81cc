using Ptoras.Engine.Hosts;
using Ptoras.Engine.Hosts.Raylib;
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

// A window when there is a display to open it on; otherwise (or when asked) the headless host.
if (!options.Headless && RaylibHost.DisplayAvailable)
{
    var window = new RaylibHost(options);
    StartGame();
    window.Run(options.Frames, options.Seconds);
    return 0;
}

var host = new HeadlessHost();
StartGame();
host.Run(options.Frames, options.Seconds);
PlayerPrefs.Save();
return 0;

void StartGame()
{
    RemoteConfig.Service = LocalRemoteConfigService.ForGame(options.RemoteConfigFile);
    GameBoot.RegisterScenes();
    GameBoot.Start();
}
