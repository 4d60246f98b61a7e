namespace Kwel.Client.UI;

public sealed partial class UIRichlabel
{
    /// <summary>
    /// One pooled child of a rich label, with the drag-scroll component, event listener and scale tween it was given once and keeps.
    /// Its handlers are made once and read the link it shows now.
    /// </summary>
    [ScriptType(Module = "UIRichlabel")]
    public sealed class RichWidget
    {
        private readonly UIRichlabel mOwner;
        private bool mPressed;
        private bool mFired;
        private UIEventListener.VoidDelegate? mClick;
        private UIEventListener.BoolDelegate? mPress;
        private UIEventListener.VoidDelegate? mDragStart;
        private UITweener.OnFinishedCallBack? mFinished;

        public enum WidgetType
        {
            label = 0,
            sprite = 1,
            bgSprite = 2,
        }

        internal RichWidget(UIRichlabel owner, UIWidget widget, WidgetType type)
        {
            (mOwner, this.widget, widgetType) = (owner, widget, type);
            lb = widget as UILabel;
            sp = widget as UIExFrameASprite;
        }

        public UIWidget widget { get; }

        public UILabel? lb { get; }

        public UIExFrameASprite? sp { get; }

        public WidgetType widgetType { get; }

        public bool used { get; set; }

        /// <summary>The child's depth less the label's.</summary>
        public int depth { get; set; }

        public UIDragScrollView? dragScrollView { get; private set; }

        public UIEventListener? listener { get; private set; }

        public TweenScale? scale { get; private set; }

        internal string param { get; private set; } = "";

        internal void SetDepth(int labelDepth, int offset)
        {
            depth = offset;
            int value = labelDepth + offset;
            if (widget.depth != value)
                widget.depth = value;
        }

        /// <summary>Parks the child: no content, no clicks. A sprite loses its further frames too, so that it does not go on animating.</summary>
        internal void Free()
        {
            used = false;
            widget.Transform.LocalPosition = garbagePosition;
            if (lb is not null)
                lb.text = "";
            if (sp is not null)
            {
                sp.mSprites.Clear();
                sp.currentFrame = 0;
                sp.SpriteName = "";
            }
            SwitchOff();
        }

        /// <summary>Makes the child a link that reports <paramref name="link"/>'s parameter, or takes it out of all clicks.</summary>
        internal void Wire(UIRichNodeInfo link)
        {
            SwitchOff();
            if (link.eventId < 0)
                return;
            param = link.param;
            WidgetTools.AddWidgetCollider(widget.Owner);
            if (widget.Owner.GetComponent<BoxCollider>() is { } box)
                box.Enabled = true;
            if (link.scroll)
            {
                dragScrollView ??= widget.Owner.GetOrAddComponent<UIDragScrollView>();
                dragScrollView.Enabled = true;
            }
            listener ??= UIEventListener.Get(widget.Owner);
            listener.Enabled = true;
            if (link.canScale)
                WirePressScale();
            else
                listener.onClick = mClick ??= _ => mOwner.NodeClickCallback(widget.Owner, param);
        }

        private void SwitchOff()
        {
            if (listener is not null)
            {
                (listener.onClick, listener.onPress, listener.onDragStart) = (null, null, null);
                listener.Enabled = false;
            }
            if (dragScrollView is not null)
                dragScrollView.Enabled = false;
            // A tween stopped in the middle of a press would leave the child shrunk for whatever it shows next.
            if (scale is not null)
            {
                scale.Enabled = false;
                widget.Transform.LocalScale = UIRichLine.from;
            }
            if (widget.Owner.GetComponent<BoxCollider>() is { } box)
                box.Enabled = false;
        }

        private void WirePressScale()
        {
            if (scale is null)
            {
                scale = widget.Owner.AddComponent<TweenScale>();
                (scale.from, scale.to, scale.duration) = (UIRichLine.from, new Vector3(1.2f, 1.2f, 1), 0.08f);
                scale.Enabled = false;
            }
            listener!.onPress = mPress ??= (_, pressed) => OnPress(pressed);
            listener.onDragStart = mDragStart ??= _ => mPressed = false;
        }

        private void OnPress(bool pressed)
        {
            var tween = scale!;
            if (pressed)
            {
                (mFired, mPressed) = (false, true);
                (tween.from, tween.to, tween.duration, tween.method) = (UIRichLine.from, UIRichLine.to, 0.1f, TweenType.Linear);
                tween.PlayForward();
                return;
            }
            tween.onfinishedCallBack = null;
            if (mPressed)
                tween.onfinishedCallBack = mFinished ??= OnReleaseEnded;
            mPressed = false;
            (tween.duration, tween.method, tween.animationCurve) = (0.2f, TweenType.None, UIRichLine.animationCurve);
            tween.PlayReverse();
        }

        private void OnReleaseEnded(bool forward)
        {
            if (forward || mFired)
                return;
            mFired = true;
            mOwner.NodeClickCallback(widget.Owner, param);
        }
    }
}
