namespace Quillmere.Model;

/// <summary>
/// A configuration asset holding one record. Closing the singleton base over this type gives
/// every record type its own cached asset.
/// </summary>
public abstract class ConfigDataSO<T> : SingletonConfigAsset<ConfigDataSO<T>>
    where T : class, IConfigData
{
    protected T _data;

    protected ConfigDataSO(T data)
    {
        _data = data;
    }

    public T Data => _data;
}
