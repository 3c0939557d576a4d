using Quillmere.Core;
using Quillmere.Engine.Services;

namespace Quillmere.Model;

/// <summary>
/// Base of the configuration assets: <see cref="Instance"/> finds the one asset of type
/// <typeparamref name="T"/> in the configuration folder, caches it for the rest of the run and
/// logs when there is none or more than one.
/// </summary>
public abstract class SingletonConfigAsset<T> where T : SingletonConfigAsset<T>
{
    private static T? _instance;
    private static int _instanceGeneration;

    protected SingletonConfigAsset()
    {
    }

    /// <summary>The cached asset, or the first one found; nothing (and an error in the log) when there is none.</summary>
    public static T? Instance
    {
        get
        {
            if (_instance is not null && _instanceGeneration == ConfigAssetStore.Generation)
                return _instance;

            _instance = null;
            var assets = ConfigAssetStore.LoadAll<T>();
            if (assets.Count < 1)
            {
                Log.Error($"{ConfigAssetStore.DisplayName(typeof(T))}: assets Length is less than one.");
                return null;
            }
            if (assets.Count > 1)
                Log.Warning($"{ConfigAssetStore.DisplayName(typeof(T))}: Multiple instances is found in the Recources. Returned first found.");

            _instance = assets[0];
            _instanceGeneration = ConfigAssetStore.Generation;
            return _instance;
        }
    }
}
