/*
 * Simulates 2D particle effects and turns them into quads. Once a frame Step advances each
 * registered system that is active and playing: Tick first moves and ages the living particles,
 * then EmitOver works out which births fall into the step and Spawn fills a slot for each. Living
 * particles fill the first count slots of a fixed array, and births beyond its size are dropped.
 * When a system no longer emits and its last particle is gone, Finish ends the play and runs the
 * stop action. Drawing only reads this state, through the Emit overload that takes a draw list.
 */
using System.Numerics;
using Ptoras.Engine.Animation;
using Ptoras.Engine.Graphics;

namespace Ptoras.Engine.Particles;

/// <summary>
/// World particles are converted once, at birth, and stay behind when the object moves; Local ones
/// keep object coordinates and are transformed whenever they are drawn.
/// </summary>
public enum ParticleSystemSimulationSpace : byte { Local, World }
/// <summary>
/// With StopEmitting the living particles play out their lives, and the system counts as playing
/// until the last is gone.
/// </summary>
public enum ParticleSystemStopBehavior : byte { StopEmitting, StopEmittingAndClear }
/// <summary>What a system does once it has stopped and its last particle is gone.</summary>
public enum ParticleSystemStopAction : byte { None, Disable, Destroy, Callback }
public enum ParticleSystemShapeType : byte { Point, Circle, Cone, Box, Edge }

/// <summary>A burst: <see cref="minCount"/>..<see cref="maxCount"/> particles at <see cref="time"/>, repeated <see cref="cycleCount"/> times <see cref="repeatInterval"/> apart (0 cycles: forever).</summary>
public struct Burst
{
    /// <summary>
    /// Seconds from the start of the system's cycle; a burst due at or after the duration does not
    /// fire.
    /// </summary>
    public float time;
    public int minCount, maxCount;
    /// <summary>
    /// Counted within one cycle of the system, so even an endless burst ends at the duration.
    /// </summary>
    public int cycleCount;
    public float repeatInterval;

    public Burst(float time, int count) : this(time, count, count) { }

    public Burst(float time, int minCount, int maxCount, int cycleCount = 1, float repeatInterval = 0.01f)
    {
        this.time = time; this.minCount = minCount; this.maxCount = maxCount;
        this.cycleCount = cycleCount; this.repeatInterval = repeatInterval;
    }
}

/// <summary>
/// A particle effect, drawn as one quad per particle. Particles live in a fixed array sized by
/// <see cref="MainModule.maxParticles"/> when the system is made (made again only if that changes
/// before the next play). Systems on child objects are played, stopped and cleared with their parent.
/// Particles move on game time unless <see cref="MainModule.useUnscaledTime"/>.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>
    /// Position and velocity are in world or object space, depending on the simulation space at
    /// birth. The seed is drawn once and handed to each over-lifetime curve, so a particle keeps
    /// the same random input for its whole life.
    /// </summary>
    struct Particle
    {
        public Vector2 position, velocity;
        public float age, lifetime, startSize, rotation, angularVelocity, seed;
        public Color startColor;
    }

    /// <summary>
    /// Filled by Awake and emptied by OnDestroy; disabled systems stay listed and are passed over
    /// by Step.
    /// </summary>
    static readonly List<ParticleSystem> systems = new();

    /// <summary>
    /// Runs once, when the type is first used, so all systems share a single frame step.
    /// </summary>
    static ParticleSystem()
    {
        // After LateUpdate, so particles born this frame start where the objects ended up.
        Engine.AddSystem(FramePhase.LateUpdate, Step, int.MaxValue);
        Engine.Resetting += systems.Clear;
    }

    /// <summary>
    /// The same size as the default maxParticles, so a system with default settings never
    /// reallocates.
    /// </summary>
    Particle[] particles = new Particle[1000];
    int count;
    /// <summary>
    /// Seconds into the cycle, seconds until emission may begin, and the fraction of a particle
    /// still owed by the emission rate.
    /// </summary>
    float time, delayLeft, emitCarry;
    /// <summary>
    /// For each burst, how many of its repeats the current cycle has dealt with.
    /// </summary>
    int[] burstCycles = new int[4];
    /// <summary>
    /// playedOnce keeps Start from playing a system that code has already played; stopActionDone
    /// limits the stop action to once per play.
    /// </summary>
    bool registered, playedOnce, stopActionDone;
    readonly List<ParticleSystem> children = new();
    int childrenVersion = -1;

    public readonly MainModule main = new();
    public readonly EmissionModule emission = new();
    public readonly ShapeModule shape = new();
    public readonly ColorOverLifetimeModule colorOverLifetime = new();
    public readonly SizeOverLifetimeModule sizeOverLifetime = new();
    public readonly RotationOverLifetimeModule rotationOverLifetime = new();
    /// <summary>Speed damping: the share of its speed a particle loses each second.</summary>
    public readonly LimitVelocityOverLifetimeModule limitVelocityOverLifetime = new();

    public Sprite? sprite;
    /// <summary>Pictures played over each particle's life, <see cref="frameCycles"/> times; overrides <see cref="sprite"/> when set.</summary>
    public Sprite[]? frames;
    public float frameCycles = 1f;
    public BlendMode blend = BlendMode.Alpha;
    public SpriteMaskInteraction maskInteraction;

    /// <summary>Raised once a system with the <see cref="ParticleSystemStopAction.Callback"/> stop action has stopped and emptied.</summary>
    public event Action<ParticleSystem>? stopped;

    /// <summary>
    /// Stays true after emission ends, until the last particle is gone; isEmitting turns false at
    /// once.
    /// </summary>
    public bool isPlaying { get; private set; }
    public bool isEmitting { get; private set; }
    public bool isStopped => !isPlaying;
    public bool isPaused => false;
    public int particleCount => count;
    /// <summary>Seconds into the current cycle of the system.</summary>
    public float systemTime => time;

    public sealed class MainModule
    {
        public float duration = 5f;
        public bool loop = true;
        /// <summary>
        /// Takes effect only together with loop, and skips the start delay.
        /// </summary>
        public bool prewarm;
        public MinMaxCurve startDelay = 0f;
        public MinMaxCurve startLifetime = 5f;
        public MinMaxCurve startSpeed = 5f;
        public MinMaxCurve startSize = 1f;
        /// <summary>Degrees.</summary>
        public MinMaxCurve startRotation = 0f;
        public MinMaxGradient startColor = Color.white;
        /// <summary>
        /// Multiplies a pull of 9.81 units per second squared along negative Y.
        /// </summary>
        public float gravityModifier;
        public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
        public int maxParticles = 1000;
        public bool playOnAwake = true;
        public bool useUnscaledTime;
        public ParticleSystemStopAction stopAction;
    }

    public sealed class EmissionModule
    {
        public bool enabled = true;
        public MinMaxCurve rateOverTime = 10f;
        internal Burst[] bursts = Array.Empty<Burst>();
        public int burstCount => bursts.Length;
        /// <summary>
        /// Keeps a copy, so later changes to the caller's array have no effect here.
        /// </summary>
        public void SetBursts(params Burst[] value) => bursts = (Burst[])value.Clone();
        public Burst GetBurst(int index) => bursts[index];
    }

    public sealed class ShapeModule
    {
        public bool enabled = true;
        public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Point;
        public float radius = 1f;
        /// <summary>Half-angle of a cone, degrees from straight up.</summary>
        public float angle = 25f;
        public Vector2 boxSize = Vector2.One;
    }

    public sealed class ColorOverLifetimeModule
    {
        public bool enabled;
        public MinMaxGradient color = Color.white;
    }

    public sealed class SizeOverLifetimeModule
    {
        public bool enabled;
        public MinMaxCurve size = 1f;
    }

    public sealed class RotationOverLifetimeModule
    {
        public bool enabled;
        /// <summary>Degrees per second.</summary>
        public MinMaxCurve z = 0f;
    }

    public sealed class LimitVelocityOverLifetimeModule
    {
        public bool enabled;
        public float dampen;
    }

    protected internal override void Awake()
    {
        EnsureCapacity();
        if (!registered) { registered = true; systems.Add(this); }
    }

    protected internal override void Start()
    {
        // Plays without children, as a child system has its own Start and its own playOnAwake.
        if (main.playOnAwake && !playedOnce) Play(false);
    }

    protected internal override void OnDestroy()
    {
        if (registered) { registered = false; systems.Remove(this); }
    }

    void EnsureCapacity()
    {
        int max = Math.Max(0, main.maxParticles);
        if (particles.Length != max)
        {
            // A new array drops the living particles. Emit(int) comes through here as well, so a
            // changed maxParticles can take effect there, not only on Play.
            particles = new Particle[max];
            count = 0;
        }
    }

    public void Play(bool withChildren = true)
    {
        playedOnce = true;
        // Done before the early return below, so a parent that is already playing still starts its
        // stopped children. Children() holds all levels of descendants, hence the false.
        if (withChildren) foreach (var c in Children()) c.Play(false);
        // A system that has stopped emitting but still has particles passes this test: its clock
        // starts over and the old particles live on.
        if (isPlaying && isEmitting) return;
        EnsureCapacity();
        isPlaying = isEmitting = true;
        stopActionDone = false;
        time = 0f;
        emitCarry = 0f;
        delayLeft = MathF.Max(0f, main.startDelay.EvaluateRandom(0f));
        if (burstCycles.Length < emission.bursts.Length) burstCycles = new int[emission.bursts.Length];
        Array.Clear(burstCycles);
        if (main.prewarm && main.loop)
        {
            delayLeft = 0f;
            // Runs one whole cycle at once so that the effect appears already under way; with a
            // duration of 5 s that is about 150 steps.
            Advance(main.duration, 1f / 30f);
        }
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior behavior = ParticleSystemStopBehavior.StopEmitting)
    {
        if (withChildren) foreach (var c in Children()) c.Stop(false, behavior);
        isEmitting = false;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) count = 0;
        // With nothing alive the stop action runs inside this call; otherwise Tick runs it when
        // the last particle dies.
        if (count == 0) Finish();
    }

    public void Clear(bool withChildren = true)
    {
        if (withChildren) foreach (var c in Children()) c.Clear(false);
        // Leaves the playing state alone: an emitting system goes on filling up, one that had
        // stopped emitting finishes on its next tick.
        count = 0;
    }

    /// <summary>Runs the system forward by <paramref name="t"/> seconds at once (in 1/30 s steps), from the start when <paramref name="restart"/>.</summary>
    public void Simulate(float t, bool withChildren = true, bool restart = true)
    {
        if (withChildren) foreach (var c in Children()) c.Simulate(t, false, restart);
        if (restart)
        {
            count = 0;
            // Without this, Play would return early for a system that is already emitting and the
            // clock would not restart.
            isPlaying = false;
            Play(false);
        }
        else if (!isPlaying) { isPlaying = isEmitting = true; }
        Advance(t, 1f / 30f);
    }

    /// <summary>Emits <paramref name="n"/> particles now (the system need not be playing).</summary>
    public void Emit(int n)
    {
        EnsureCapacity();
        var m = transform.localToWorldMatrix;
        for (int i = 0; i < n; i++) Spawn(m, 0f);
        // Step passes over systems that are not playing, so the new particles would never move.
        // isEmitting stays false, which lets Tick finish the system once they are gone.
        if (!isPlaying && count > 0) { isPlaying = true; stopActionDone = false; }
    }

    // Found again only after the scene's hierarchy changed anywhere (a pool parenting a piece in
    // play does), so the walk refills a kept list instead of making arrays.
    List<ParticleSystem> Children()
    {
        if (childrenVersion == Transform.hierarchyVersion) return children;
        childrenVersion = Transform.hierarchyVersion;
        children.Clear();
        // The walk begins below this object, so the list does not hold the system itself.
        foreach (var child in transform.children) Collect(child, children);
        return children;
    }

    static void Collect(Transform t, List<ParticleSystem> into)
    {
        t.gameObject.GetComponents(into);
        foreach (var child in t.children) Collect(child, into);
    }

    static void Step()
    {
        float scaled = Time.deltaTime, real = Time.unscaledDeltaTime;
        // Count is read anew on each pass because a stop action run inside Advance can change the
        // list; a foreach would throw.
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (!ps.isActiveAndEnabled || !ps.isPlaying) continue;
            ps.Advance(ps.main.useUnscaledTime ? real : scaled, 0f);
        }
    }

    // Moves the system on by dt, in steps no longer than maxStep (0: one step).
    void Advance(float dt, float maxStep)
    {
        // A frame in which game time stands still changes nothing, neither ages nor emission.
        if (dt <= 0f) return;
        if (maxStep > 0f)
        {
            while (dt > 0f)
            {
                // The last step takes what remains: 0.05 s is run as 0.033 and 0.017.
                float s = MathF.Min(dt, maxStep);
                Tick(s);
                dt -= s;
            }
            return;
        }
        Tick(dt);
    }

    void Tick(float dt)
    {
        // Comes before emission, so that newborn particles are not moved twice; Spawn gives each
        // the part of the step it has lived through.
        UpdateParticles(dt);
        if (isEmitting)
        {
            if (delayLeft > 0f)
            {
                delayLeft -= dt;
                if (delayLeft > 0f) return;
                // Only the time after the delay ran out is emitted over: with 0.010 s left and a
                // step of 0.016 s, that is 0.006 s.
                dt = -delayLeft;
                delayLeft = 0f;
            }
            EmitOver(dt);
        }
        if (!isEmitting && count == 0) Finish();
    }

    void EmitOver(float dt)
    {
        var m = transform.localToWorldMatrix;
        // The lower limit keeps the divisions by the duration valid when it is set to 0.
        float duration = MathF.Max(main.duration, 1e-4f);
        float start = time, end = time + dt;
        if (emission.enabled)
        {
            float rate = emission.rateOverTime.EvaluateRandom(start / duration);
            emitCarry += rate * dt;
            // Whole particles are born now and the fraction is carried over. A rate of 10 at 60
            // frames per second adds about 0.17 a frame, so one is born roughly every sixth frame;
            // without the carry none ever would be.
            int n = (int)emitCarry;
            emitCarry -= n;
            // Spreads the births evenly over the step instead of stacking them in one spot: two
            // births in 0.1 s start with ages 0.025 and 0.075.
            for (int i = 0; i < n; i++) Spawn(m, (i + 0.5f) / n * dt);
            var bursts = emission.bursts;
            for (int b = 0; b < bursts.Length; b++)
            {
                ref readonly var burst = ref bursts[b];
                int cycles = burst.cycleCount <= 0 ? int.MaxValue : burst.cycleCount;
                // One step can hold several repeats: with a burst at 0, an interval of 0.01 and a
                // first step of 0.016 s, the repeats at 0 and 0.01 both fire, with ages 0.016 and
                // 0.006.
                while (burstCycles[b] < cycles)
                {
                    float at = burst.time + burstCycles[b] * MathF.Max(burst.repeatInterval, 1e-4f);
                    // The end of the step is excluded, so a burst due exactly then fires in the
                    // next step and not in both.
                    if (at >= end || at >= duration) break;
                    burstCycles[b]++;
                    if (at < start) continue;
                    int k = GameRandom.Range(burst.minCount, burst.maxCount + 1);
                    for (int i = 0; i < k; i++) Spawn(m, end - at);
                }
            }
        }
        time = end;
        if (time >= duration)
        {
            if (main.loop)
            {
                // Removes whole cycles and keeps the rest, even when a step spans several: with a
                // duration of 5, a time of 12 becomes 2.
                time -= duration * MathF.Floor(time / duration);
                Array.Clear(burstCycles);
            }
            else isEmitting = false;
        }
    }

    /// <summary>
    /// Places one particle by the shape, gives it its start values and runs it forward by the time
    /// since its birth. The matrix is used only in world simulation space.
    /// </summary>
    void Spawn(Matrix3x2 toWorld, float ageAlready)
    {
        if (count >= particles.Length) return;
        // The slot is claimed before it is filled; the last line of the method gives it back if
        // the particle is already dead.
        ref var p = ref particles[count++];
        float u = GameRandom.value, v = GameRandom.value;
        // Particles start at the object's origin and head up its Y axis unless the shape says
        // otherwise; Box and Edge change only the position.
        Vector2 pos = Vector2.Zero, dir = Vector2.UnitY;
        if (shape.enabled)
        {
            switch (shape.shapeType)
            {
                case ParticleSystemShapeType.Circle:
                {
                    float a = u * MathF.Tau;
                    dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    // The square root spreads particles evenly over the disc's area. A v of 0.25
                    // gives half the radius, the circle that holds a quarter of the area; plain v
                    // would crowd the centre.
                    pos = dir * (shape.radius * MathF.Sqrt(v));
                    break;
                }
                case ParticleSystemShapeType.Cone:
                {
                    // Maps u from 0..1 to minus..plus the half-angle, with 0 pointing straight up;
                    // the start points lie on a line of twice the radius.
                    float a = (u * 2f - 1f) * shape.angle * (MathF.PI / 180f);
                    dir = new Vector2(-MathF.Sin(a), MathF.Cos(a));
                    pos = new Vector2((v * 2f - 1f) * shape.radius, 0f);
                    break;
                }
                case ParticleSystemShapeType.Box:
                    pos = new Vector2((u - 0.5f) * shape.boxSize.X, (v - 0.5f) * shape.boxSize.Y);
                    break;
                case ParticleSystemShapeType.Edge:
                    pos = new Vector2((u * 2f - 1f) * shape.radius, 0f);
                    break;
            }
        }
        float norm = time / MathF.Max(main.duration, 1e-4f);
        var velocity = dir * main.startSpeed.EvaluateRandom(norm);
        if (main.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            pos = Vector2.Transform(pos, toWorld);
            // TransformNormal leaves out the translation, but the object's rotation and scale
            // still act on the velocity.
            velocity = Vector2.TransformNormal(velocity, toWorld);
        }
        p.position = pos;
        p.velocity = velocity;
        p.age = 0f;
        // Never 0, since the age is divided by it when particles are moved and drawn.
        p.lifetime = MathF.Max(1e-4f, main.startLifetime.EvaluateRandom(norm));
        p.startSize = main.startSize.EvaluateRandom(norm);
        p.rotation = main.startRotation.EvaluateRandom(norm);
        p.startColor = main.startColor.EvaluateRandom(norm);
        p.seed = GameRandom.value;
        p.angularVelocity = 0f;
        if (ageAlready > 0f) Move(ref p, ageAlready);
        // A life shorter than the time since birth is already over. The particle sits in the last
        // slot, so lowering the count removes it.
        if (p.age >= p.lifetime) count--;
    }

    void UpdateParticles(float dt)
    {
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            Move(ref p, dt);
            if (p.age >= p.lifetime)
            {
                // Swap-remove: order among particles does not matter.
                particles[i] = particles[--count];
                // i stays where it is, so the particle just moved into this slot gets its own
                // step.
                continue;
            }
            i++;
        }
    }

    void Move(ref Particle p, float dt)
    {
        p.age += dt;
        float t = Math.Clamp(p.age / p.lifetime, 0f, 1f);
        // Acts in the space the particle lives in, so in local space "down" turns with the object.
        // Velocity changes before position, so the new speed already counts for this step.
        p.velocity.Y -= 9.81f * main.gravityModifier * dt;
        // Held at 0 or above so that a long step stops a particle rather than reversing it. A
        // dampen of 0.5 over 0.1 s keeps 95% of the speed.
        if (limitVelocityOverLifetime.enabled) p.velocity *= MathF.Max(0f, 1f - limitVelocityOverLifetime.dampen * dt);
        p.position += p.velocity * dt;
        if (rotationOverLifetime.enabled) p.rotation += rotationOverLifetime.z.Evaluate(t, p.seed) * dt;
    }

    void Finish()
    {
        if (!isPlaying && stopActionDone) return;
        isPlaying = false;
        isEmitting = false;
        // Simulate without restart can set a finished system playing again and leaves the flag
        // set; such a run ends here, without repeating the action.
        if (stopActionDone) return;
        // Set before the action runs, so a handler that calls Stop does not trigger it again,
        // while one that calls Play clears the flag for the new run.
        stopActionDone = true;
        switch (main.stopAction)
        {
            case ParticleSystemStopAction.Disable: gameObject.SetActive(false); break;
            case ParticleSystemStopAction.Destroy: Destroy(gameObject); break;
            case ParticleSystemStopAction.Callback: stopped?.Invoke(this); break;
        }
    }

    /// <summary>The particle's place in the world, its size and colour now (for checks and tools).</summary>
    public bool GetParticle(int index, out Vector2 worldPosition, out float size, out Color color)
    {
        // As an unsigned number a negative index becomes very large, so one comparison covers both
        // ends.
        if ((uint)index >= (uint)count) { worldPosition = default; size = 0f; color = default; return false; }
        ref var p = ref particles[index];
        worldPosition = main.simulationSpace == ParticleSystemSimulationSpace.World ? p.position : Vector2.Transform(p.position, transform.localToWorldMatrix);
        (size, color) = Look(in p);
        return true;
    }

    (float size, Color color) Look(in Particle p)
    {
        float t = Math.Clamp(p.age / p.lifetime, 0f, 1f);
        float size = p.startSize;
        // The curve scales the size given at birth, as the gradient below tints the birth colour;
        // nothing is written back to the particle.
        if (sizeOverLifetime.enabled) size *= sizeOverLifetime.size.Evaluate(t, p.seed);
        var color = p.startColor;
        if (colorOverLifetime.enabled) color *= colorOverLifetime.color.Evaluate(t, p.seed);
        return (size, color);
    }

    public override Bounds bounds
    {
        get
        {
            // Starts as a point at the object's position, which is also the result with no
            // particles, and grows to take in each particle's centre.
            var b = new Bounds(transform.position, Vector3.Zero);
            for (int i = 0; i < count; i++)
                if (GetParticle(i, out var w, out _, out _)) b.Encapsulate(new Vector3(w.X, w.Y, transform.position.Z));
            return b;
        }
    }

    internal override void Emit(DrawList list, in ViewTransform view)
    {
        if (count == 0) return;
        // All quads of a system share one sort key, taken from the object's depth.
        var key = Key(transform.position.Z);
        var world = main.simulationSpace == ParticleSystemSimulationSpace.World;
        var m = transform.localToWorldMatrix;
        // A particle's size is in world units; in local space it follows the object's scale.
        float scale = world ? 1f : new Vector2(m.M11, m.M12).Length();
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            var sp = sprite;
            if (frames is { Length: > 0 })
            {
                // Kept just below 1 so that a particle at the end of its life shows the last
                // picture: with 4 frames and 1 cycle, 3.9996 gives index 3, where 4 would wrap
                // round to 0.
                float t = Math.Clamp(p.age / p.lifetime, 0f, 0.9999f);
                sp = frames[(int)(t * frameCycles * frames.Length) % frames.Length];
            }
            if (sp == null) continue;
            var (size, color) = Look(in p);
            if (color.a <= 0f || size <= 0f) continue;
            var c = world ? p.position : Vector2.Transform(p.position, m);
            float h = size * scale * 0.5f;
            float r = p.rotation * (MathF.PI / 180f);
            // The half size is folded into the sine and cosine, so ax and ay reach from the centre
            // to the middle of two edges. With size 2, scale 1 and no rotation they are (1, 0) and
            // (0, 1), and v0 lies at the centre minus (1, 1).
            float cos = MathF.Cos(r) * h, sin = MathF.Sin(r) * h;
            var ax = new Vector2(cos, sin);
            var ay = new Vector2(-sin, cos);
            ref var q = ref list.Add(key);
            q.texture = sp.texture;
            q.v0 = view.ToView(c - ax - ay);
            q.v1 = view.ToView(c + ax - ay);
            q.v2 = view.ToView(c + ax + ay);
            q.v3 = view.ToView(c - ax + ay);
            q.uvMin = sp.uvMin;
            q.uvMax = sp.uvMax;
            // The local color is the particle's own and hides the field, so the system-wide tint
            // needs "this".
            q.SetColor((Color32)(color * this.color));
            q.blend = blend;
            if (maskInteraction != SpriteMaskInteraction.None)
            {
                q.mask = DrawList.SpriteMask;
                q.maskInteraction = maskInteraction;
            }
        }
    }

    /// <summary>Multiplied into every particle's colour.</summary>
    public Color color = Color.white;
}
