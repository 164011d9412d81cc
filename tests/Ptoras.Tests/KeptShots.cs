using Ptoras.Engine.Graphics;

namespace Ptoras.Tests;

/// <summary>Window tests keep their pictures in the folder PTORAS_KEEP_SHOTS names, to be looked at.</summary>
static class KeptShots
{
    public static void Keep(Texture2D view, string name)
    {
        var folder = Environment.GetEnvironmentVariable("PTORAS_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(folder)) view.SavePng(Path.Combine(folder, name + ".png"));
    }
}
