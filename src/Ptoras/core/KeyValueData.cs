/// <summary>A key and a value, as reward lists hold them (currency and amount, booster and amount).</summary>
[Serializable]
public class KeyValueData<TKey, TValue>
{
    public TKey key = default!;
    public TValue value = default!;

    public KeyValueData() { }

    public KeyValueData(TKey key, TValue value)
    {
        this.key = key;
        this.value = value;
    }
}
