using Ptoras.Engine.Skeletal;

/// <summary>The character list: every character shares one skeleton.</summary>
public class ListCharacterData
{
    public SkeletonData? skeletonDataAsset;
    public readonly List<CharacterData> listItems = new();

    public void UpdateAnimationData()
    {
        if (skeletonDataAsset == null) return;
        foreach (var item in listItems) item.SetAnimationData(skeletonDataAsset);
    }
}
