using Quillmere.Character;
using Quillmere.Character.AI;
using Quillmere.Containers;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Presentation;
using Quillmere.Framing;
using Quillmere.InteractivePlace;
using Quillmere.Model;
using Quillmere.Resources;

namespace Quillmere.Content;

/// <summary>The avatar with its carry stack and money pile, the camera that trails it, and the customers' entrance.</summary>
public sealed partial class LevelBuilder
{
    public const string CameraTag = "MainCamera";
    public const int MoneyPileSlots = 4;

    private PlayerPresenter BuildPlayer()
    {
        var data = _level.player;
        var avatar = Empty("Player", data.at.World());
        avatar.Tag = InteractiveArea.PlayerTag;
        avatar.Layer = (int)Layer.Character;
        ShopPieces.Person(avatar, data.color, "player", kinematic: false);
        avatar.AddComponent<Animator>();
        var stack = ShopPieces.Slots(_scene, "Carry stack", avatar.Transform, data.carrySlots, new Vector3(0f, 0.32f, 0f), new Vector3(0f, 1.1f, 0.45f));
        var moneyPile = ShopPieces.Slots(_scene, "Money pile", avatar.Transform, MoneyPileSlots, new Vector3(0f, 0.13f, 0f), new Vector3(0f, 1f, -0.4f));
        var player = avatar.AddComponent<PlayerPresenter>(p =>
        {
            p.personType = PersonType.Player;
            p.resourceType = new ResourceType(ResourceType.Type.Any);
            p.collectioningType = Inventory.CollectioningType.Default;
            p.stackInventoryContainer = stack;
            p.moneyInventoryContainer = moneyPile;
            p.moneyPackSample = TemplateRegistry.Find<Resource>(ItemTemplates.MoneyPack);
            p.keyPref = data.moneyKey;
        });
        avatar.AddComponent<CharacterControl>(c =>
        {
            c._playerSpeed = data.speed;
            c._rotationSpeed = data.turnRate;
        });
        return player;
    }

    /// <summary>
    /// The camera follows the avatar both ways within the room, always looking the same way, so
    /// "up" on the keys is always straight away from the viewer; it glides to each place a price
    /// tag opens. The specified follower stays on it for the win's fireworks; a showroom that keeps
    /// the old view lets it slide the camera over the room's middle instead.
    /// </summary>
    private void BuildCamera(Transform target)
    {
        var data = _level.camera;
        var (low, high) = CameraBounds();
        var camera = Empty("Main Camera", target.Position + new Vector3(0f, data.height, -data.back));
        camera.Tag = CameraTag;
        camera.Transform.Rotation = Angles.LookRotation(new Vector3(0f, -data.height, data.back));
        var win = Empty("Win fireworks", target.Position, camera.Transform).AddComponent<ParticleEffect>(p =>
        {
            p.color = new Color(1f, 0.8f, 0.3f);
            p.count = 40;
            p.duration = 1.4f;
        });
        camera.AddComponent<CamFollower>(f =>
        {
            f._typeCam = data.followsRoom ? TypeCam.NotWork : TypeCam.Vector;
            f.Target = target;
            f.speed = data.speed;
            f._vectorX = 0f;
            f._vectorXFrom0 = true;
            f._vectorY = data.height;
            f._vectorZ = data.back;
            f._particleWin = win;
        });
        if (!data.followsRoom)
            return;
        var follow = camera.AddComponent<RoomCamera>(c =>
        {
            c.target = target;
            c.height = data.height;
            c.back = data.back;
            c.speed = data.speed;
            c.boundsMin = low;
            c.boundsMax = high;
            c.backHeight = _level.room.wallHeight;
            c.showSeconds = data.showSeconds;
        });
        camera.AddComponent<OpeningShow>(s => s.roomCamera = follow);
    }

    /// <summary>The floor the view may take in: the level's camera bounds, else the room's floor.</summary>
    private (Vector2 Low, Vector2 High) CameraBounds()
    {
        if (_level.camera.bounds is [var low, var high])
            return (new Vector2(low.X, low.Z), new Vector2(high.X, high.Z));
        var half = new Vector2(_level.room.size.X, _level.room.size.Z) / 2f;
        return (-half, half);
    }

    private void BuildSpawner(EntranceData data)
    {
        var entrance = Empty("Entrance", data.at.World());
        var templates = new CharacterAIPresenter[data.customers.Count];
        for (var i = 0; i < templates.Length; i++)
            templates[i] = CustomerTemplate.Build(data.customers[i].name, data.customers[i].color).GetComponent<CharacterAIPresenter>()!;
        entrance.AddComponent<CustomerSpawner>(s =>
        {
            s.characterAIPresenters = templates;
            s.spawnRate = data.spawnRate;
            s.customersMaxAmount = data.maxCustomers;
        });
    }
}
