namespace Kwel.Client.Scene;

/// <summary>A door of a lift, which stands at one local place while the lift rests at its start and at another at its end.</summary>
public sealed class MobilePlatformDoor : GearParent
{
    private static readonly string[] SavedVectors = ["beginGo", "beginBack", "moving"];

    [Stored] public Vector3 beginGo;
    [Stored] public Vector3 beginBack = new(0, 100, 0);
    [Stored] public Vector3 moving;

    public override string[]? GetNeedSaveFloatProp() => [];

    public override string[]? GetNeedSaveIntProp() => [];

    public override string[]? GetNeedSaveBoolProp() => [];

    public override string[]? GetNeedSaveVector3Prop() => SavedVectors;

    public void ChangeBeginGo() => Transform.LocalPosition = beginGo;

    public void ChangeBeginBack() => Transform.LocalPosition = beginBack;

    protected override void Init()
    {
        RegisterVector3PropFun("beginGo", value => beginGo = value);
        RegisterVector3PropFun("beginBack", value => beginBack = value);
        RegisterVector3PropFun("moving", value => moving = value);
    }

    protected override void StartGear() => (ID, gearType) = (0, "MobilePlatformDoor");
}
