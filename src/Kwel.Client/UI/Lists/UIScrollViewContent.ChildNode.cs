namespace Kwel.Client.UI;

public sealed partial class UIScrollViewContent
{
    /// <summary>A cell object cloned from the template, handed from cell to cell and never destroyed by the list.</summary>
    [ScriptType(Module = "UIScrollViewContent")]
    public sealed class ChildNode
    {
        internal ChildNode(UIScrollViewContent parent, SceneObject obj, int createIndex)
        {
            (this.parent, this.obj, this.createIndex) = (parent, obj, createIndex);
            widget = obj.GetComponent<UIWidget>();
        }

        public UIWidget? widget { get; }

        public Transform trans => obj.Transform;

        public SceneObject obj { get; }

        /// <summary>The components that the list's component list names, in its order; passed to the script with every call.</summary>
        public List<Component?> table { get; } = [];

        public List<UIWidget> widgets { get; } = [];

        public UIScrollViewContent parent { get; }

        public int createIndex { get; }

        public bool active
        {
            get => obj.ActiveInHierarchy;
            set => obj.SetActive(value);
        }
    }
}
