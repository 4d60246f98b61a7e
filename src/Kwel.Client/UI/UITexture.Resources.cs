/*
 * Fetches the widget's icon through the resource hub and builds its grey and blurred variants.
 * GetTexture sends the request; IconArrived, the hub's callback, asks again and goes on to
 * InitAfterResLoad, which builds the variants before it calls the script. The grey material is
 * held beside its source, while a blur replaces it: InitBlur ends with Clear, which empties
 * mTexture and mMat, and then keeps only the blurred texture.
 */
namespace Kwel.Client.UI;

public sealed partial class UITexture
{
    /// <summary>Asks the resource hub for the icon by name and path, unless the widget has a texture already.</summary>
    [NotScripted]
    public void GetTexture()
    {
        dirty = false;
        // mainTexture answers for the variant switched on. A blur leaves mTexture empty, so after
        // Blur is switched off this finds null and the icon is fetched anew.
        if (mPath.Length == 0 || mTextureName.Length == 0 || mainTexture is not null)
            return;
        var hub = ResCommon.instance;
        hub.getIcon?.Invoke(this, mTextureName, mPath, IconArrived);
        if ((mTexture.IsAlive() || mMat.IsAlive()) && (mGray || mBlur))
            InitAfterResLoad();
    }

    /// <summary>The step after the texture has arrived: the change mark, the variants and the script callback.</summary>
    [NotScripted]
    public void InitAfterResLoad()
    {
        if (!mTexture.IsAlive() && !mMat.IsAlive())
            return;
        MarkAsChanged();
        if (mGray)
            InitGray();
        if (mBlur)
            InitBlur();
        if (ResLoadCallback.IsAlive())
            ResLoadCallback.Invoke();
    }

    /// <summary>Lets go of the own materials and textures and of the texture reference.</summary>
    [NotScripted]
    public void Clear()
    {
        DestroyOwned(grayMaterial);
        DestroyOwned(blurTexture);
        DestroyOwned(mMat);
        (grayMaterial, blurTexture, mMat, mTexture) = (null, null, null, null);
        (mShader, mGrayShader) = (null, null);
        if (reduceResRefDelegate is { } reduce && Owner.IsAlive())
            reduce(Owner, mTextureName);
    }

    private void IconArrived()
    {
        if (!this.IsAlive())
            return;
        // Sends the name and path held now, which may have changed since the first request; the
        // null callback keeps this call from leading back here.
        ResCommon.instance.getIcon?.Invoke(this, mTextureName, mPath, null);
        InitAfterResLoad();
    }

    private void InitGray()
    {
        // A live grey material is kept as it is, and only the panel is bound again.
        if (!grayMaterial.IsAlive())
        {
            grayMaterial = null;
            if (mTexture.IsAlive())
                grayMaterial = new Material(shader) { MainTexture = mTexture };
            else if (mMat.IsAlive())
            {
                var gray = new Material(FindShader(mMat.ShaderName + WidgetShaders.GraySuffix)) { MainTexture = mMat.MainTexture };
                if (gray.ShaderName.Contains("Transparent_Colored_ETC_Alpha_using_R_channel", StringComparison.Ordinal))
                {
                    gray.SetTexture("_AlphaTex", mMat.GetTexture("_AlphaTex"));
                    gray.SetTexture("_AlphaTex2", mMat.GetTexture("_AlphaTex2"));
                }
                grayMaterial = gray;
            }
        }
        RebindPanel();
    }

    /// <summary>Blurs the source into a render texture of its size shifted right by <see cref="power"/>, at least 1 x 1.</summary>
    private void InitBlur()
    {
        if (FindShader(WidgetShaders.BlurName) is not { } blurShader)
            return;
        var source = mTexture.IfAlive() ?? mMat.IfAlive()?.MainTexture;
        if (source is null)
            return;
        int shift = Math.Max(power, 0);
        var target = new RenderTexture(Math.Max(source.Width >> shift, 1), Math.Max(source.Height >> shift, 1)) { Filter = TextureFilter.Bilinear };
        var blur = new Material(blurShader);
        if (power >= 1)
        {
            source.Filter = TextureFilter.Bilinear;
            // With power 2 and radius 5, a 256 x 64 source gives a 64 x 16 target and r = 1.25.
            float r = radius / (1 << power);
            blur.SetVector("_Parameter", new Vector4(r, -r, 0, 0));
            Graphics.Blit(source, target, blur, 0);
        }
        else
            Graphics.Blit(source, target);
        if (iterations >= 1 && radius > 0)
        {
            var temporary = RenderTexture.GetTemporary(target.Width, target.Height);
            temporary.Filter = TextureFilter.Bilinear;
            float aspect = (float)target.Height / target.Width;
            for (int i = 0; i < iterations; i++)
            {
                // The step triples each round and ends at radius / 300: radius 5 with 2 iterations
                // gives about 0.0056, then 0.0167.
                float step = radius / MathF.Pow(3, iterations - 1) * MathF.Pow(3, i) / 300;
                // The rounds divide a quarter turn evenly, 0 and 45 degrees for 2 iterations; the
                // second pass of each round is turned by a right angle from the first, before the
                // aspect scaling.
                float angle = i * 1.570796f / iterations;
                float dx = MathF.Sin(angle) * step, dy = MathF.Cos(angle) * step;
                blur.SetVector("_Parameter", new Vector4(dx * aspect, dy, 0, 0));
                Graphics.Blit(target, temporary, blur, 1);
                blur.SetVector("_Parameter", new Vector4(dy * aspect, -dx, 0, 0));
                Graphics.Blit(temporary, target, blur, 1);
            }
            RenderTexture.ReleaseTemporary(temporary);
        }
        blur.DestroyNow();
        // Must come after the passes, which read the source dropped here, and before the
        // assignment, or it would destroy the new texture.
        Clear();
        blurTexture = target;
        RebindPanel();
    }

    private static void DestroyOwned(EngineObject? owned)
    {
        if (owned.IsAlive())
            owned.Destroy();
    }
}
