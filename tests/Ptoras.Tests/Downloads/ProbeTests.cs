using Microsoft.AspNetCore.Http;
using Ptoras.Tests.Songs;

namespace Ptoras.Tests.Downloads;

public class ProbeTests
{
    // what the probe address answers (status, or "body" for a 200 with content, "silent" for no answer), online
    [Theory]
    [InlineData("204", true)]
    [InlineData("body", true)]
    [InlineData("300", true)]
    [InlineData("302", true)]
    [InlineData("308", true)]
    [InlineData("429", true)]
    [InlineData("309", false)]
    [InlineData("404", false)]
    [InlineData("500", false)]
    [InlineData("silent", false)]
    [InlineData("offline", false)]
    public void The_probe_counts_only_answers_a_live_network_gives(string answer, bool online)
    {
        using var world = new CatalogueWorld();
        using var content = new LoopbackContent();
        var hold = new TaskCompletionSource();
        content.Fault = async c =>
        {
            switch (answer)
            {
                case "204": return false; // the server's own probe answer
                case "body": await c.Response.WriteAsync("hello"); return true;
                case "silent": await hold.Task; return true;
                default:
                    c.Response.StatusCode = int.Parse(answer);
                    if (answer.StartsWith('3')) c.Response.Headers.Location = "http://127.0.0.1:9/elsewhere";
                    return true;
            }
        };
        if (answer == "offline") SongContent.Offline = true;
        var heard = new List<bool>();

        NetworkStatusChecker.Instance.CheckInternetConnection(() => heard.Add(true), () => heard.Add(false));
        // A second of real time in small steps: the time-out counts real time.
        Assert.True(world.RunUntil(() => heard.Count > 0, 400, 1.0 / 100));
        hold.TrySetResult();

        Assert.Equal(new[] { online }, heard);
    }
}
