namespace Kwel.Client.Scene;

/// <summary>The trigger of a lift: it keeps the main-role models inside it, tells its platform of them, and carries them as it moves.</summary>
public sealed class MobilePlatformGear : GearParent
{
    public MobilePlatform? platform { get; private set; }

    public List<ModelData> avatars { get; } = [];

    /// <summary>Moves every main-role model inside by the distance that the platform went.</summary>
    public void OnPlatformMove(Vector3 distance)
    {
        foreach (var avatar in avatars)
            avatar.SetPositionByDistance(distance);
    }

    protected override void StartGear()
    {
        (ID, gearType) = (0, "MobilePlatformGear");
        platform = Transform.Parent?.Owner.GetComponent<MobilePlatform>();
        avatars.Clear();
        triggleEnable = true;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!triggleEnable || MainRoleOf(other) is not { } avatar || avatars.Contains(avatar))
            return;
        avatars.Add(avatar);
        MobilePlatform.ReportState(ID, 0);
        platform?.OnPassengerEnter();
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (triggleEnable && MainRoleOf(other) is { } avatar && avatars.Remove(avatar))
            platform?.OnPassengerExit();
    }

    protected override void OnTriggerStayed(Collider other)
    {
        if (triggleEnable && MainRoleOf(other) is not null)
            platform?.OnPassengerStay();
    }

    private static ModelData? MainRoleOf(Collider other) =>
        ModelDataManager.Instance.GetModelDataByObject(other.Owner) is { } model && model.GetEntityType() == EntityType.MainRole ? model : null;
}
