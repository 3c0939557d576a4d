using Quillmere.Core;
using Quillmere.Model.Resource;
using Quillmere.Resources;

namespace Quillmere.Building;

/// <summary>What pens, cages and the till use of a storage.</summary>
public interface IResourceStorage
{
    bool Empty { get; }
    bool Full { get; }

    event Action<Resource>? Added;
    event Action? Took;

    void Init(Timers timers, CommonConfigData data);
    bool PutResourceAndMove(Resource resource);
    Resource? GetResource();
}
