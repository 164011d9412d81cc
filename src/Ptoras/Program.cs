using Ptoras.Engine;
using Ptoras.Engine.Hosts;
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

var host = new HeadlessHost();
RemoteConfig.Service = LocalRemoteConfigService.ForGame(options.RemoteConfigFile);
GameBoot.RegisterScenes();
GameBoot.Start();
host.Run(options.Frames, options.Seconds);
PlayerPrefs.Save();
return 0;
