namespace Kwel.Client.UI;

/// <summary>
/// The sprite of every window: its atlas comes by name through the resource hub, it may cycle through a list of sprite names, and
/// its grey variant uses one grey material that the atlas keeps for all its grey sprites.
/// </summary>
[ScriptType]
public sealed class UIExFrameASprite : UISprite
{
    [Stored] private string mAtlasName = "";
    private bool mGray;
    private float mSecTime;
    private bool mStopPlaying = true;
    private int mSpriteCount;
    private PlayStyle mPlayStyle = PlayStyle.Loop;

    public delegate void ReduceAtlasCountDelegate(UIExFrameASprite sprite, string atlasName);

    public enum PlayStyle
    {
        Once = 0,
        Loop = 1,
        None = 2,
    }

    /// <summary>Drops the UI resource manager's reference held for the sprite's object; bound by that manager.</summary>
    public static ReduceAtlasCountDelegate? ReduceAtlasCountHandler { get; set; }

    /// <summary>The frame names, in play order.</summary>
    public List<string> mSprites { get; } = [];

    /// <summary>Called after the atlas has arrived.</summary>
    public voidDelegate? ResLoadCallback { get; set; }

    /// <summary>The script function called after the atlas has arrived; it stays set.</summary>
    public LuaFunction? resLoadCallback { get; set; }

    /// <summary>Seconds per frame.</summary>
    public float mIntervalSec { get; set; } = 0.3333f;

    /// <summary>The index of the frame shown.</summary>
    public int currentFrame { get; set; }

    /// <summary>The atlas request is due at the next update.</summary>
    public bool dirty { get; set; } = true;

    /// <summary>Fetches the atlas at once instead of with the late frame's batch.</summary>
    public bool ignoreBatch { get; set; }

    public PlayStyle playStyle
    {
        get => mPlayStyle;
        set => (mPlayStyle, mStopPlaying) = (value, false);
    }

    public int spriteCount => mSprites.Count;

    public bool isPlaying => !mStopPlaying;

    public string AtlasName
    {
        get => mAtlasName;
        set
        {
            value ??= "";
            if (string.Equals(mAtlasName, value, StringComparison.Ordinal))
                return;
            Clear();
            base.atlas = null;
            mAtlasName = value;
            base.spriteName = "";
            dirty = true;
            MarkAsChanged();
        }
    }

    public string SpriteName
    {
        get => base.spriteName;
        set
        {
            base.spriteName = value;
            if (mSprites.Count == 0)
            {
                mSprites.Add(value ?? "");
                mSpriteCount = 1;
            }
            else
                mSprites[0] = value ?? "";
        }
    }

    public bool Gray
    {
        get => mGray;
        set
        {
            if (FieldChange.Set(ref mGray, value))
                InitGray();
        }
    }

    /// <summary>The atlas's grey material while <see cref="Gray"/> is on, else its sprite material.</summary>
    public override Material? material
    {
        get => atlas is not { } a ? null : mGray ? a.grayMaterial : a.spriteMaterial;
        set => base.material = value;
    }

    /// <summary>A sprite on a new object, pixel-perfect once its sprite is found.</summary>
    public static UIExFrameASprite Create(string name, SceneObject? parent)
    {
        var go = new SceneObject(name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
            go.Transform.ResetLocalPose();
            go.Layer = parent.Layer;
        }
        var sprite = go.AddComponent<UIExFrameASprite>();
        go.Name = name;
        sprite.PerfectAfterLoad = true;
        return sprite;
    }

    /// <summary>A sprite from the window manager's pool, or a new one, with its atlas and sprite, drawn above the parent's other widgets.</summary>
    public static UIExFrameASprite? Create(string name, SceneObject? parent, string atlas, string sprite)
    {
        if (parent is null)
            return null;
        if (ResCommon.instance.getSpriteFromPool?.Invoke() is not { } pooled)
        {
            var made = Create(name, parent);
            made.AtlasName = atlas;
            made.depth = WidgetTools.CalculateNextDepth(parent);
            made.AddSprite(sprite);
            return made;
        }
        pooled.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        pooled.Transform.LocalPosition = Vector3.Zero;
        pooled.Transform.LocalScale = Vector3.One;
        pooled.AtlasName = atlas;
        pooled.Owner.Name = name;
        pooled.SpriteName = sprite;
        pooled.PerfectAfterLoad = true;
        pooled.depth = WidgetTools.CalculateNextDepth(parent);
        pooled.panel = null;
        return pooled;
    }

    /// <summary>Starts the animation when there are frames and an atlas.</summary>
    public void OnInit()
    {
        if (mSprites.Count > 0 && atlas is not null)
            mStopPlaying = false;
    }

    public void AddSprite(string name)
    {
        if (mSprites.Count == 0)
        {
            if (string.IsNullOrEmpty(base.spriteName))
                base.spriteName = name;
            else
                mSprites.Add(base.spriteName);
        }
        mSprites.Add(name);
        mSpriteCount = mSprites.Count;
    }

    public void ChangeSprite(int index, string name)
    {
        if (index < 0 || index >= mSprites.Count)
            return;
        mSprites[index] = name;
        if (mSprites.Count == 1)
            base.spriteName = name;
    }

    public void RemoveSprite(string name)
    {
        mSprites.Remove(name);
        mSpriteCount = mSprites.Count;
        if (mSprites.Count == 0)
            base.spriteName = "";
    }

    public void SetIntervalSec(float sec) => mIntervalSec = sec;

    public void Play() => mStopPlaying = false;

    public void Stop() => mStopPlaying = true;

    public void ResetToBegin() => currentFrame = 0;

    /// <summary>Asks the resource hub for the atlas by name; one that is cached comes at once, another through the callback.</summary>
    public void InitAtlas()
    {
        if (mAtlasName.Length == 0 || (atlas is not null && !dirty))
            return;
        var found = ResCommon.instance.getAtlas?.Invoke(Owner, mAtlasName, AtlasArrived);
        if (found is null)
            return;
        base.atlas = found;
        InitAfterLoadAtlas();
    }

    /// <summary>The step after the atlas has arrived: the grey material, the animation and the callbacks.</summary>
    public void InitAfterLoadAtlas()
    {
        MarkAsChanged();
        if (mGray)
            InitGray();
        OnInit();
        ResLoadCallback?.Invoke();
        if (resLoadCallback.IsAlive())
            resLoadCallback.Invoke();
    }

    /// <summary>Lets go of the atlas reference, the script callback and the frames.</summary>
    public void Clear()
    {
        if (ReduceAtlasCountHandler is { } reduce && atlas is { } a)
            reduce(this, a.Owner.Name);
        base.atlas = null;
        resLoadCallback?.Dispose();
        resLoadCallback = null;
        mSprites.Clear();
        mSpriteCount = 0;
    }

    public override void OnRelease() => Clear();

    protected override void OnCreated()
    {
        base.atlas = null;
        base.OnCreated();
    }

    protected override void OnStart()
    {
        StartSprite();
        base.OnStart();
    }

    protected override void OnUpdate()
    {
        if (dirty)
            StartSprite();
        base.OnUpdate();
        Animate();
    }

    private void StartSprite()
    {
        OnInit();
        if (ignoreBatch)
            InitAtlas();
        else if (dirty && mAtlasName.Length > 0)
            ResCommon.instance.pushSpriteIntoCreateContentList?.Invoke(this);
        mSpriteCount = mSprites.Count;
        dirty = false;
    }

    private void Animate()
    {
        if (mSprites.Count == 0 || mStopPlaying || mPlayStyle == PlayStyle.None || mSpriteCount < 2)
            return;
        mSecTime += Time.FrameTime;
        if (mSecTime <= mIntervalSec)
            return;
        mSecTime = 0;
        currentFrame++;
        if (currentFrame >= mSpriteCount)
        {
            if (mPlayStyle == PlayStyle.Once)
                (mStopPlaying, currentFrame) = (true, mSpriteCount);
            else
                currentFrame = 0;
        }
        if (currentFrame >= 0 && currentFrame < mSprites.Count)
            base.spriteName = mSprites[currentFrame];
    }

    private void AtlasArrived()
    {
        if (!this.IsAlive() || !Owner.IsAlive() || atlas is not null)
            return;
        var found = ResCommon.instance.getAtlas?.Invoke(Owner, mAtlasName, null);
        if (found is null)
        {
            UIHelper.Log("Can't find Atlas {0}", mAtlasName);
            return;
        }
        base.atlas = found;
        InitAfterLoadAtlas();
    }

    private void InitGray()
    {
        if (atlas is not { } a || a.texture is not { } texture || a.spriteMaterial is not { } spriteMaterial)
            return;
        if (a.grayMaterial is null)
        {
            string name = spriteMaterial.ShaderName + WidgetShaders.GraySuffix;
            var shader = ResCommon.instance.findShader?.Invoke(name, true) ?? WidgetShaders.GrayOf(spriteMaterial.Shader);
            var gray = new Material(shader) { Name = spriteMaterial.Name + WidgetShaders.GraySuffix, MainTexture = texture };
            if (name.Contains("Transparent_Colored_ETC_Alpha_using_R_channel", StringComparison.Ordinal))
            {
                gray.SetTexture("_AlphaTex", spriteMaterial.GetTexture("_AlphaTex"));
                gray.SetTexture("_AlphaTex2", spriteMaterial.GetTexture("_AlphaTex2"));
            }
            a.grayMaterial = gray;
        }
        RebindPanel();
    }
}
