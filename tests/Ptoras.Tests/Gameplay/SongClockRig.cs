using Ptoras.Engine;
using Ptoras.Engine.Audio;
using Ptoras.Engine.Hosts;
using Ptoras.Tests.Core;
using static StatesManager;

namespace Ptoras.Tests.Gameplay;

/// <summary>Consumes the mix at the pumped rate, like the silent sink, while holding a fixed latency in its buffers.</summary>
sealed class LatencySink(int latencyFrames) : IAudioSink
{
    readonly float[] buffer = new float[1024 * 2];
    double carry;

    public string Name => "latency";
    public double BufferedFrames => latencyFrames;

    public void Pump(Mixer mixer, double realElapsedSeconds)
    {
        carry += realElapsedSeconds * Mixer.SampleRate;
        var frames = (long)Math.Floor(carry);
        carry -= frames;
        for (; frames > 0; frames -= 1024) mixer.Render(buffer.AsSpan(0, (int)Math.Min(frames, 1024) * 2));
    }

    public void Dispose() { }
}

/// <summary>
/// A play scene with only the song clock: the state machine, the tunables, the play mode and a
/// silent song clip of its own length, driven frame by frame on the headless host.
/// </summary>
sealed class SongClockRig : IDisposable
{
    public readonly HeadlessHost host;
    public readonly FakeWorld fake;
    public readonly StatesManager states;
    public readonly SongPlayer player;
    public readonly GameplaySceneTesterSetting tunables;
    public readonly GameModeManager modes;
    public readonly List<string> events = new();

    public SongClockRig(double clipSeconds = 120, int latencyFrames = 0)
    {
        Mixer.ResetForTests();
        (host, fake) = FakeWorld.Start();
        if (latencyFrames > 0) Mixer.Instance.UseSink(new LatencySink(latencyFrames));
        tunables = new GameObject("Tunables").AddComponent<GameplaySceneTesterSetting>();
        states = new GameObject("StatesManager").AddComponent<StatesManager>();
        modes = new GameObject("GameModeManager").AddComponent<GameModeManager>();
        modes.currentSongGameMode = GameModeEnum.Normal;
        player = SongPlayerLayout.Build();
        // A low rate keeps a long clip small; the clock does not care.
        player.audioSource!.clip = AudioClip.FromSamples("song", new float[(int)(clipSeconds * 8000)], 1, 8000);
        player.clipLength = (float)clipSeconds;
        SongPlayer.OnRewindStarted += (d, p) => events.Add($"rewind({d:0.###}, {p:0.###})");
        SongPlayer.OnRewindFinish += () => events.Add("rewindFinish");
        SongPlayer.OnSongEnd += () => events.Add("songEnd");
        SongPlayer.OnSongCheckPoint += c => events.Add($"checkpoint({c})");
        SongPlayer.OnEndlessModeCoroutineStarted += () => events.Add("endlessLoop");
        host.Step();
        states.SetStateForTests(GameState.Home, GameState.None);
    }

    public AudioSource source => player.audioSource!;
    public GameState state => states.GAMESTATE;

    /// <summary>Moves along the state table; each step must be accepted.</summary>
    public void Go(params GameState[] path)
    {
        foreach (var s in path) Assert.True(states.ChangeGameState(s), $"{states.GAMESTATE} -> {s} refused");
    }

    /// <summary>From Home into Playing, then runs until the start delay is over and the song is heard.</summary>
    public void StartPlaying()
    {
        Go(GameState.ActionPhase, GameState.Playing);
        Assert.True(host.RunUntil(() => player.DelayTimeLeft <= 0 && source.time > 0, 600));
    }

    /// <summary>Puts the heard song at <paramref name="seconds"/> while it plays.</summary>
    public void At(float seconds)
    {
        player.SkipTo(seconds);
        Assert.Equal(seconds, player.GetSongTime());
    }

    public void Seconds(double seconds) => host.StepSeconds(seconds);

    public void Dispose() => Mixer.ResetForTests();
}
