/*
 * Collects newly started widgets in three pending lists and initialises them in groups.
 * OnLateUpdate closes a group through CloseGroup, which gathers the distinct atlas and icon paths,
 * moves the lists under a new key and hands the paths to GetAtlases. When that calls back,
 * InitGroup takes the group out by its key and finishes the widgets still alive. Several groups
 * can wait at once, each under its own key.
 */
namespace Kwel.Client.UI;

// Creation groups: the widgets that start in one frame are initialised together, once every atlas that they need is there.
public sealed partial class UIResourceManager
{
    private readonly Dictionary<int, List<UIExFrameASprite>> mContentSpriteList = [];
    private readonly Dictionary<int, List<UITexture>> mContentTextureList = [];
    private readonly Dictionary<int, List<UILabel>> mContentLabelList = [];
    private readonly List<UIExFrameASprite> mCreateSpriteList = [];
    private readonly List<UITexture> mCreateTextureList = [];
    private readonly List<UILabel> mCreateLabelList = [];
    /// <summary>
    /// Scratch list, refilled for each group; GetAtlases gets a copy, so a later group cannot
    /// change a request under way.
    /// </summary>
    private readonly List<string> mAtlasList = [];
    private int mContentKey;

    public void PushSpriteIntoResInitList(UIExFrameASprite sprite)
    {
        if (!mCreateSpriteList.Contains(sprite))
            mCreateSpriteList.Add(sprite);
    }

    public void PushTextureIntoResInitList(UITexture texture)
    {
        if (!mCreateTextureList.Contains(texture))
            mCreateTextureList.Add(texture);
    }

    /// <summary>The label stays invisible until its group is initialised.</summary>
    public void PushLabelIntoResInitList(UILabel label)
    {
        label.alpha = 0;
        // No duplicate check: a label pushed twice merely has its alpha set twice.
        mCreateLabelList.Add(label);
    }

    /// <summary>Closes the frame's creation group and asks for its atlases; it starts the loads of its icon bundles.</summary>
    public void OnLateUpdate()
    {
        if (mCreateSpriteList.Count > 0 || mCreateTextureList.Count > 0 || mCreateLabelList.Count > 0)
            CloseGroup();
    }

    // Apart from the check above, since the callback's capture is made on entry to the method that declares what it captures.
    private void CloseGroup()
    {
        int key = ++mContentKey;
        mAtlasList.Clear();
        foreach (var sprite in mCreateSpriteList)
        {
            if (sprite.IsAlive() && sprite.AtlasName.Length > 0)
                AddOnce(mAtlasList, AtlasPath(sprite.AtlasName));
        }
        foreach (var texture in mCreateTextureList)
        {
            if (!texture.IsAlive() || texture.TexturePath.Length == 0 || texture.TextureName.Length == 0)
                continue;
            string iconKey = texture.TexturePath + "/" + texture.TextureName;
            if (mTextureCacheMap.ContainsKey(iconKey) || mIconBundleCacheMap.ContainsKey(texture.TexturePath))
                continue;
            // True for the first texture of a path, so three icons from one bundle start one load.
            // LoadIcon needs no callback, as the group waits for the same path through GetAtlases.
            if (AddOnce(mAtlasList, IconPath(texture.TexturePath)))
                LoadIcon(texture.TexturePath, null);
        }
        // Stored, and the pending lists emptied, before the request: InitGroup then finds the
        // group even if the callback runs at once, and widgets pushed meanwhile join the next
        // group.
        mContentSpriteList[key] = [.. mCreateSpriteList];
        mContentTextureList[key] = [.. mCreateTextureList];
        mContentLabelList[key] = [.. mCreateLabelList];
        mCreateSpriteList.Clear();
        mCreateTextureList.Clear();
        mCreateLabelList.Clear();
        GetAtlases([.. mAtlasList], () => InitGroup(key), absolutePath: true);
    }

    private static bool AddOnce(List<string> list, string path)
    {
        if (list.Contains(path))
            return false;
        list.Add(path);
        return true;
    }

    private void InitGroup(int key)
    {
        // Remove also forgets the group, so a repeated callback for the key would do nothing.
        if (mContentSpriteList.Remove(key, out var sprites))
        {
            foreach (var sprite in sprites)
            {
                if (!sprite.IsAlive())
                    continue;
                sprite.InitAtlas();
                sprite.CreatePanel();
            }
        }
        if (mContentTextureList.Remove(key, out var textures))
        {
            foreach (var texture in textures)
            {
                // While the group waited, the texture may have been destroyed or given an image
                // already, which is kept.
                if (!texture.IsAlive() || texture.mainTexture is not null)
                    continue;
                texture.GetTexture();
                texture.CreatePanel();
            }
        }
        if (mContentLabelList.Remove(key, out var labels))
        {
            foreach (var label in labels)
            {
                // Full opacity, whatever alpha the label had before it was pushed.
                if (label.IsAlive())
                    label.alpha = 1;
            }
        }
    }
}
