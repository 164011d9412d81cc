using Ptoras.Engine;
using Ptoras.Engine.Hosts;

namespace Ptoras.Tests.Core;

public class BootTests
{
    [Fact]
    public void Headless_boot_opens_the_loading_scene()
    {
        var host = new HeadlessHost();
        GameBoot.RegisterScenes();
        GameBoot.Start();
        host.Step();
        Assert.Equal(GameBoot.LoadingScene, SceneManager.GetActiveScene().name);
    }
}
