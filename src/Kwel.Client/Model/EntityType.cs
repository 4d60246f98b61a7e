namespace Kwel.Client.Model;

/// <summary>The kind of thing that a model shows. It chooses the bundle folder, the layer, the collider and the cache time.</summary>
public enum EntityType
{
    Invalid = -1,
    MainRole,
    OtherRole,
    NPC,
    Monster,
    AnimItem,
    Item,
    FX,
    Weapon,
    Mount,
    Pet,
    Wing,
    Sprite,
    Soldier,
    Yujian,
    Unknown,
}
