using Ptoras.Engine;

/// <summary>
/// A needle that swings over three zones, ×3 in the middle, ×2 beside it and ×1.5 at the sides,
/// and publishes the song's coins and materials multiplied by the zone it is in. The published
/// values lag the zone by one frame, as the needle reads its zone after it has published.
/// </summary>
public class SpinMaterial : Behaviour
{
    public float maxAngle = 60f;
    public float max3xAngle = 6.7f;
    public float max2xAngle = 21.5f;
    public float speed3x = 60f, speed2x = 60f, speed1_5x = 60f;
    public float currentAngle;
    public int direction = 1;
    public bool isRotate;
    public float speed;
    public float x = 1.5f;

    protected override void Update()
    {
        if (!isRotate) return;
        currentAngle += speed * direction * Time.deltaTime;
        if (MathF.Abs(currentAngle) > maxAngle)
        {
            direction = -direction;
            currentAngle = Math.Clamp(currentAngle, -maxAngle, maxAngle);
        }
        transform.localRotation = currentAngle;
        UpdateMaterialText(x);
        var a = MathF.Abs(currentAngle);
        if (a < max3xAngle) { x = 3f; speed = speed3x; }
        else if (a < max2xAngle) { x = 2f; speed = speed2x; }
        else if (a <= maxAngle) { x = 1.5f; speed = speed1_5x; }
    }

    /// <summary>Starts swinging from where the needle stands.</summary>
    public void SpinStart()
    {
        Reset();
        isRotate = true;
    }

    /// <summary>Stops the needle and publishes with the zone it stopped in.</summary>
    public float StopRotate()
    {
        isRotate = false;
        UpdateMaterialText(x);
        return x;
    }

    public float GetX() => x;

    /// <summary>Turns the needle by nothing: a new swing starts at the last angle.</summary>
    public void Reset() => transform.localRotation = transform.localRotation + 0f;

    /// <summary>The song's coins and the play's materials times <paramref name="multiplier"/>, truncated.</summary>
    public void UpdateMaterialText(float multiplier)
    {
        var song = SongManager.currentSong;
        var mode = GameModeManager.instance?.currentSongGameMode ?? GameModeEnum.Short;
        int coins = song != null ? ICurrencyStore.Current.GetCoinValueSongCompletion(mode, (SongDifficulty)song.difficulty) : 0;
        int materials = ScoresManager.instance?.materialScore ?? 0;
        ObserverManager.OnUpdateMultiplyTextResultScreen?.Invoke((int)(coins * multiplier), (int)(materials * multiplier));
    }
}
