using System.Numerics;
using Dustward.Frame.Util.SceneHelpers;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Items.Screens;

namespace Dustward.Items.Viewers;

/// <summary>
/// The touch surface over an item preview: dragging sideways turns the model about the world's up axis
/// (and, with <see cref="AllAxis"/>, a vertical drag rolls it), a tap without a drag opens the big viewer,
/// and the model spins by itself while untouched.
/// </summary>
public class ExpandedViewerHandler : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    public Transform? Target;
    /// <summary>Degrees per pixel per second.</summary>
    public float rotationSpeed = 5f;
    public Vector3 dragStartPosition;
    public SelectedItemPanel? selectedItemPanel;
    public SceneObject? Viewer;
    public Quaternion defaultRot = Quaternion.Identity;
    public RotateSelf? rotateSelf;
    public bool AllAxis;
    public SceneObject? BigViewer;
    public bool isDragging;

    protected override void Start()
    {
        if (Target == null) return;
        defaultRot = Target.LocalRotation;
        rotateSelf = Target.SceneObject.GetComponent<RotateSelf>();
    }

    protected override void OnDisable()
    {
        if (Target != null) Target.LocalRotation = defaultRot;
        if (rotateSelf != null) rotateSelf.Enabled = false;
        // The enlarged viewer belongs to this preview: a screen that closes takes it along.
        BigViewer?.SetActive(false);
    }

    public void OpenViewer()
    {
        if (Viewer != null && selectedItemPanel?.SelectedItemStack?.ItemReference != null) Viewer.SetActive(true);
    }

    public void OnBeginDrag(PointerEventData e) => dragStartPosition = new Vector3(e.Position, 0);

    public void OnDrag(PointerEventData e) => DragTo(e.Position, GameTime.DeltaTime);

    public void OnEndDrag(PointerEventData e)
    {
        if (rotateSelf != null) rotateSelf.Enabled = true;
        isDragging = false;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (isDragging || BigViewer == null) return;
        BigViewer.SetActive(true);
        if (rotateSelf != null) rotateSelf.Enabled = true;
    }

    /// <summary>One drag step to <paramref name="pointer"/> over a frame of <paramref name="deltaTime"/> seconds.</summary>
    public void DragTo(Vector2 pointer, float deltaTime)
    {
        if (rotateSelf != null) rotateSelf.Enabled = false;
        float dx = (pointer.X - dragStartPosition.X) * rotationSpeed * deltaTime;
        isDragging = dx != 0;
        if (Target != null)
        {
            if (AllAxis)
            {
                float roll = (pointer.Y - dragStartPosition.Y) * rotationSpeed * deltaTime * -2f;
                var axis = Target.Position.X - pointer.X > 2800 ? Vector3.UnitZ : -Vector3.UnitZ;
                Target.Rotate(axis, roll, Space.Self);
            }
            Target.Rotate(Vector3.UnitY, -dx, Space.World);
        }
        dragStartPosition = new Vector3(pointer, 0);
    }
}
