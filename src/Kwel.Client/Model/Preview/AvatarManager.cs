namespace Kwel.Client.Model;

/// <summary>Makes the character previews, gives each a spot of its own far below the world, and destroys them.</summary>
[ScriptType]
public sealed class AvatarManager : Singleton<AvatarManager>
{
    private const float LowestSpot = -200000;
    private const float FirstSpot = -2000;

    private readonly List<MyAvatar> mAvatarList = [];
    private Vector3 mCurPos = new(0, FirstSpot, 0);
    private readonly float mDeltaPos = -60;

    /// <summary>A live preview of the model, or null on a device without render textures or for a model that has no object yet.</summary>
    public MyAvatar? CreateAvatar(ModelData? entity, int width, int height, float fieldOfView, bool isClone, bool isClear)
    {
        if (!SystemInfo.SupportsRenderTextures)
        {
            JLog.LogWarning("AvatarManager : RenderTextures is not supported on this platform! Not support Create Avatar.");
            return null;
        }
        if (!SystemInfo.SupportsRenderTextureFormat(TextureFormat.RGBA32))
        {
            JLog.LogWarning("AvatarManager : RenderTextureFormat.ARGB32 is not supported on this platform! Not support Create Avatar.");
            return null;
        }
        if (entity?.GetInstanceObj() is null)
            return null;
        float y = mCurPos.Y + mDeltaPos;
        mCurPos = new Vector3(0, y < LowestSpot ? FirstSpot : y, 0);
        var avatar = new MyAvatar(entity, mCurPos, width, height, fieldOfView, isClone, isClear);
        mAvatarList.Add(avatar);
        return avatar;
    }

    /// <summary>Destroys a preview of the list; one that the list does not hold is left alone.</summary>
    public void DestroyAvatar(MyAvatar? avatar)
    {
        if (avatar is null || !mAvatarList.Remove(avatar))
            return;
        avatar.Destroy();
    }

    public void Clear()
    {
        var avatars = mAvatarList.ToArray();
        mAvatarList.Clear();
        foreach (var avatar in avatars)
            avatar.Destroy();
    }

    /// <summary>The spot handed out last.</summary>
    internal Vector3 LastSpot { get => mCurPos; set => mCurPos = value; }
}
