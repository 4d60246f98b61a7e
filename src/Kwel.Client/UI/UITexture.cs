namespace Kwel.Client.UI;

/// <summary>
/// The widget that shows one texture in a window: an icon fetched by name and path through the resource hub, a picture, or a render
/// texture; with a grey variant (a second material) and a blurred one (a smaller render texture made by blur passes).
/// </summary>
[ScriptType]
public sealed partial class UITexture : UIBasicSprite
{
    private const string PlainShaderName = "Unlit/Transparent Colored";

    private Rect mRect = new(0, 0, 1, 1);
    private Texture? mTexture;
    private Material? mMat;
    private Shader? mShader;
    private Shader? mGrayShader;
    private Vector4 mBorder;
    private bool mFixedAspect;
    private int mPMA = -1;
    [Stored] private string mTextureName = "";
    [Stored] private string mPath = "";
    private bool mBlur;
    private Material? grayMaterial;
    private RenderTexture? blurTexture;
    private bool mGray;

    public delegate void ReduceResRefDelegate(SceneObject owner, string textureName);

    /// <summary>Drops the UI resource manager's reference held for an object; bound by that manager.</summary>
    [NotScripted]
    public static ReduceResRefDelegate? reduceResRefDelegate { get; set; }

    /// <summary>Resizes the widget to its texture's pixels at every fill.</summary>
    public bool PerfectAfterLoad { get; set; }

    /// <summary>The script function called after the texture has arrived.</summary>
    public LuaFunction? ResLoadCallback { get; set; }

    /// <summary>A texture request is due at the next update.</summary>
    public bool dirty { get; set; } = true;

    /// <summary>The blurred texture is the source's size shifted right by this.</summary>
    public int power { get; set; } = 2;

    public float radius { get; set; } = 5;

    public int iterations { get; set; } = 2;

    /// <summary>The name of the last shader set.</summary>
    public string? mShaderName { get; set; }

    public override WidgetType widgetType => WidgetType.Texture;

    public string TextureName
    {
        get => mTextureName;
        set
        {
            value ??= "";
            if (string.Equals(mTextureName, value, StringComparison.Ordinal))
                return;
            mTextureName = value;
            Renamed();
        }
    }

    public string TexturePath
    {
        get => mPath;
        set
        {
            value ??= "";
            if (string.Equals(mPath, value, StringComparison.Ordinal))
                return;
            mPath = value;
            Renamed();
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

    public bool Blur
    {
        get => mBlur;
        set
        {
            mBlur = value;
            if (value)
                InitBlur();
            else
                dirty = true;
        }
    }

    /// <summary>The shader by name, found through the resource hub.</summary>
    public string? ShaderName
    {
        get => mShaderName;
        set
        {
            if (value is null || FindShader(value) is not { } found)
                return;
            shader = found;
            mShaderName = value;
            if (mMat is not null)
            {
                mMat.Shader = found;
                RebindPanel();
            }
        }
    }

    /// <summary>The part of the texture shown, in texture coordinates.</summary>
    public Rect uvRect
    {
        get => mRect;
        set
        {
            if (FieldChange.Set(ref mRect, value))
                MarkAsChanged();
        }
    }

    /// <summary>Keeps the texture's aspect by shrinking the draw region.</summary>
    public bool fixedAspect
    {
        get => mFixedAspect;
        set
        {
            if (mFixedAspect == value)
                return;
            mFixedAspect = value;
            drawRegion = new Vector4(0, 0, 1, 1);
            MarkAsChanged();
        }
    }

    /// <summary>The slice border in texture pixels: left, bottom, right, top.</summary>
    public override Vector4 border
    {
        get => mBorder;
        set
        {
            if (FieldChange.Set(ref mBorder, value))
                MarkAsChanged();
        }
    }

    /// <summary>The grey material while <see cref="Gray"/> is on, else the widget's own.</summary>
    public override Material? material
    {
        get => mGray ? grayMaterial.IfAlive() : mMat.IfAlive();
        set
        {
            if (mMat == value)
                return;
            panel?.RemoveWidgetFromPanel(this);
            (mShader, mGrayShader, mMat, mPMA) = (null, null, value, -1);
            MarkAsChanged();
            CreatePanel();
        }
    }

    public override Texture? mainTexture
    {
        get
        {
            if (mGray)
                return grayMaterial.IfAlive()?.MainTexture;
            if (mBlur)
                return blurTexture.IfAlive();
            return mTexture.IfAlive() ?? mMat.IfAlive()?.MainTexture;
        }
        set
        {
            if (mTexture == value)
                return;
            if (!mMat.IsAlive() && !mGray && !mBlur && drawCall is { } dc && panel is { } p && p.HasDrawCallAlone(this))
            {
                mTexture = value;
                dc.SetMainTexture(value);
                if (grayMaterial.IsAlive())
                    grayMaterial.MainTexture = value;
                MarkAsChanged();
                return;
            }
            panel?.RemoveWidgetFromPanel(this);
            (mTexture, mPMA) = (value, -1);
            // The grey picture follows the new one, so that a grey widget does not keep showing the old.
            if (grayMaterial.IsAlive())
                grayMaterial.MainTexture = value;
            else if (mGray && value is not null)
                InitGray();
            MarkAsChanged();
            CreatePanel();
        }
    }

    /// <summary>The grey shader while <see cref="Gray"/> is on, else the plain one; each found once through the hub.</summary>
    public override Shader? shader
    {
        get => mGray ? mGrayShader ??= FindShader(PlainShaderName + WidgetShaders.GraySuffix) : mShader ??= FindShader(PlainShaderName);
        set
        {
            mShader = value;
            mGrayShader = value is null ? null : FindShader(value.Name + WidgetShaders.GraySuffix);
            mShaderName = value?.Name;
        }
    }

    /// <summary>Whether the shader draws premultiplied alpha, by its name.</summary>
    [NotScripted]
    public bool premultipliedAlpha
    {
        get
        {
            if (mPMA == -1)
                mPMA = material?.Shader is { } s && s.Name.Contains("Premultiplied", StringComparison.Ordinal) ? 1 : 0;
            return mPMA == 1;
        }
    }

    /// <summary>A texture widget on a new child named after the texture.</summary>
    public static UITexture Create(string textureName, SceneObject? parent, string texturePath)
    {
        var go = WidgetTools.AddChild(parent);
        go.Name = textureName;
        var texture = go.AddComponent<UITexture>();
        texture.TextureName = textureName;
        texture.TexturePath = texturePath;
        return texture;
    }

    /// <summary>The same with an object name; the size is not applied, as callers size the widget themselves.</summary>
    public static UITexture Create(string name, SceneObject? parent, string texturePath, int width, int height)
    {
        var go = WidgetTools.AddChild(parent);
        go.Name = name;
        var texture = go.AddComponent<UITexture>();
        texture.TextureName = name;
        texture.TexturePath = texturePath;
        return texture;
    }

    /// <summary>Shows another texture by name and path.</summary>
    public void ChangeSprite(string? textureName, string? texturePath)
    {
        if (string.Equals(mTextureName, textureName, StringComparison.Ordinal) && string.Equals(mPath, texturePath, StringComparison.Ordinal))
            return;
        (mTextureName, mPath) = (textureName ?? "", texturePath ?? "");
        dirty = true;
        Clear();
        MarkAsChanged();
    }

    public override void OnRelease() => Clear();

    /// <summary>Sizes the widget to its texture, each side made even, unless it is tiled or sliced with a border.</summary>
    public override void MakePixelPerfect()
    {
        base.MakePixelPerfect();
        if (type == Type.Tiled || mainTexture is not { } tex)
            return;
        if (type is Type.Simple or Type.Filled || (type == Type.Sliced && mBorder == Vector4.Zero))
        {
            int w = tex.Width, h = tex.Height;
            SetSize(w + (w & 1), h + (h & 1));
        }
    }

    public override Vector4 drawingDimensions
    {
        get
        {
            var offset = pivotOffset;
            float x0 = -offset.X * width, y0 = -offset.Y * height, x1 = x0 + width, y1 = y0 + height;
            if (mainTexture is { } tex && type != Type.Tiled)
            {
                int w = tex.Width, h = tex.Height, padRight = 0, padTop = 0;
                float px = 1, py = 1;
                if (w > 0 && h > 0 && type is Type.Simple or Type.Filled)
                {
                    padRight = w & 1;
                    padTop = h & 1;
                    (px, py) = ((float)width / w, (float)height / h);
                }
                if (flip is Flip.Horizontally or Flip.Both)
                    x0 += padRight * px;
                else
                    x1 -= padRight * px;
                if (flip is Flip.Vertically or Flip.Both)
                    y0 += padTop * py;
                else
                    y1 -= padTop * py;
            }
            var b = mFixedAspect ? Vector4.Zero : mBorder * pixelSize;
            float fw = b.X + b.Z, fh = b.Y + b.W;
            var r = drawRegion;
            return new Vector4(
                float.Lerp(x0, x1 - fw, r.X), float.Lerp(y0, y1 - fh, r.Y), float.Lerp(x0 + fw, x1, r.Z), float.Lerp(y0 + fh, y1, r.W));
        }
    }

    public override void OnFill(BetterListVector3 verts, BetterListVector2 uvs, BetterListColor32 cols)
    {
        if (mainTexture is not { } tex)
            return;
        if (PerfectAfterLoad)
            MakePixelPerfect();
        var outer = new Rect(mRect.X * tex.Width, mRect.Y * tex.Height, tex.Width * mRect.Width, tex.Height * mRect.Height);
        var inner = new Rect(outer.X + mBorder.X, outer.Y + mBorder.Y, outer.Width - mBorder.X - mBorder.Z, outer.Height - mBorder.Y - mBorder.W);
        float w = tex.Width, h = tex.Height;
        Fill(verts, uvs, cols, new Rect(outer.X / w, outer.Y / h, outer.Width / w, outer.Height / h), new Rect(inner.X / w, inner.Y / h, inner.Width / w, inner.Height / h));
    }

    protected override void OnUpdate()
    {
        if (dirty)
        {
            dirty = false;
            ResCommon.instance.pushTextureIntoCreateContentList?.Invoke(this);
        }
        base.OnUpdate();
        if (mFixedAspect && mainTexture is { } tex)
            KeepAspect(tex);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        ResLoadCallback?.Dispose();
        ResLoadCallback = null;
    }

    private void KeepAspect(Texture tex)
    {
        int w = tex.Width + (tex.Width & 1), h = tex.Height + (tex.Height & 1);
        float textureAspect = (float)w / h, widgetAspect = (float)width / height;
        if (textureAspect < widgetAspect)
        {
            float side = (width - height * textureAspect) / width * 0.5f;
            drawRegion = new Vector4(side, 0, 1 - side, 1);
        }
        else
        {
            float side = (height - width / textureAspect) / height * 0.5f;
            drawRegion = new Vector4(0, side, 1, 1 - side);
        }
    }

    private void Renamed()
    {
        dirty = true;
        Clear();
        MarkAsChanged();
    }

    private static Shader? FindShader(string name) => ResCommon.instance.findShader?.Invoke(name, true) ?? WidgetShaders.Find(name);
}
