namespace Kwel.Client.Effects;

public static partial class HardWareQuality
{
    /// <summary>What one quality level allows. Distances are world units and times seconds.</summary>
    public sealed class QualityInfo
    {
        /// <summary>The far plane of the main camera.</summary>
        public float mCameraClipFar = 120;

        public float mTerrainLayerCullDistance = 45;

        /// <summary>The cull distance of the item layer.</summary>
        public float mObjectLayerClipDistance = 35;

        public float mMonsterLayerCullDistance = 35;

        public float mNPCLayerCullDistance = 35;

        /// <summary>The cull distance of the effect layer.</summary>
        public float mStaticEffectLayerCullDistance = 30;

        /// <summary>For scripts: the client does not apply it.</summary>
        public int mTargetFrameRate = 30;

        /// <summary>The active-effect budget: real effects are made only while no more than this many are active.</summary>
        public short mParticleBalanceCount = 60;

        /// <summary>The interval of the effect templates' expiry pass.</summary>
        public float mFxUpdateFrequency = 30;

        /// <summary>The time without use after which an effect template expires.</summary>
        public float mFxTemplateLiveTime = 60;

        /// <summary>Seconds between two timed passes of a pool of scene objects.</summary>
        public float mUpdateFrequency = 20;

        /// <summary>Seconds without a hit after which such a pool begins to release a key's objects.</summary>
        public float mWornTime = 180;

        /// <summary>The radius at which scene effects around the main role are entered, and the one at which they are left.</summary>
        public Vector2 mSceneEffectAoiRadis = new(70, 80);

        public int mSceneEffectCount = 20;

        public int mPlayerCount = 20;

        public int mPlayerWingCount = 20;

        /// <summary>The share of the available megabytes that the UI atlas cache may hold once a map change has settled.</summary>
        public float mMemoryVailRatio = 0.2f;

        public float mMemoryBaselineRatio = -1;

        /// <summary>The garbage-collection weight threshold handed to the driver.</summary>
        public int mGCWeightThreshold = 400;
    }
}
