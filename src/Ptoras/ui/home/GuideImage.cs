using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Tweening;

/// <summary>The guide picture of one tutorial, shown beside the hole while that tutorial runs.</summary>
public class GuideImage : Behaviour
{
    public TutorialID id;
    public AnimatedUI? animatedUI;
    public Transform? characterTutorial;

    public void Show() => animatedUI?.Appear(null);

    public void Hide() => animatedUI?.Disappear(null);

    /// <summary>The picture keeps its x and takes the height of <paramref name="pos"/>, raised by <paramref name="yPosAdded"/> when that is above 0.</summary>
    public void SetUp(Vector2 pos, int yPosAdded)
    {
        if (characterTutorial == null) return;
        var y = pos.Y + (yPosAdded > 0 ? yPosAdded : 0);
        characterTutorial.localPosition = new Vector3(characterTutorial.localPosition.X, y, characterTutorial.localPosition.Z);
    }

    protected override void OnDestroy()
    {
        Tweens.Kill(this);
        if (characterTutorial != null) Tweens.Kill(characterTutorial);
    }
}
