namespace Quillmere.Model.Character;

/// <summary>Movement and turning of characters, shared by the player and the customers.</summary>
[Serializable]
public sealed class CharacterConfigData : IConfigData
{
    public float acceleration = 8f;
    public float deceleration = 60f;
    public float closeEnoughMeters = 4f;
    public float movementSpeedMax = 3f;
    public float rotationSmooth = 5f;
    public float pickupTime = 0.5f;
    public int inventoryCapacity = 3;
    public List<int> responseTriggerLayers = new();
    public PlayerConfigData? player;
    public WorkerConfigData? worker;
    public CustomerConfigData? customer;
}
