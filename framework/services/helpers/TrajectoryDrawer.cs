using System.Numerics;
using System.Runtime.InteropServices;
using Quarrix.Runtime.ObjectPooling;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Other;

/// <summary>
/// Previews where a body will fly when <see cref="force"/> is applied to it for one physics step: the parabola from this
/// entity's position (or a frozen one) until it comes back to the start height, drawn as a line or as pooled dots. The
/// points are N = <c>m_pointsCount</c> samples at times T·i/N, with v = force / mass × the physics step and
/// T = 2 v.y / −g. Updating allocates nothing once the dots exist.
/// </summary>
public sealed class TrajectoryDrawer : Component
{
    /// <summary>How the preview is drawn.</summary>
    public enum RenderType
    {
        /// <summary>Through a line renderer.</summary>
        Line = 0,

        /// <summary>As copies of a dot template, one per point.</summary>
        Dotted = 1,

        /// <summary>For the editor's debug drawing; at run time like <see cref="Dotted"/> when there is a dot template.</summary>
        Gizmos = 2,
    }

    private const int MinPoints = 4;
    private const int MaxPoints = 100;

    private int m_pointsCount = 20;

    /// <summary>The force the preview assumes, applied for one physics step, in newtons.</summary>
    public Vector3 force;

    private RenderType m_renderType;
    private LineRenderer? m_renderer;
    private Transform? m_pointTemplate;
    private bool m_updatePostion = true;

    /// <summary>When false, <see cref="UpdateTrajcetory"/> changes nothing.</summary>
    public bool draw = true;

    [NonSerialized]
    private Vector3 m_rememberedPosition;

    [NonSerialized]
    private Pool? m_dots;

    [NonSerialized]
    private readonly List<Vector3> m_points = [];

    /// <summary>The points of the last update, in world space.</summary>
    public IReadOnlyList<Vector3> Points => m_points;

    /// <summary>How the preview is drawn.</summary>
    public RenderType renderType => m_renderType;

    /// <summary>The pool of dots, when there is a dot template.</summary>
    public Pool? Dots => m_dots;

    protected override void OnCreated()
    {
        if (m_pointTemplate is not null)
            m_dots = new Pool(m_pointTemplate);
    }

    protected override void OnDestroyed()
    {
        // The dots' parent is kept across loads; without this they would hang on, visible, after this scene has gone.
        if (m_dots?.Parent is { } parent)
            EngineObject.Destroy(parent.Entity);
    }

    /// <summary>Stops following this entity: the preview starts where it is now from here on.</summary>
    public void FreezeStartPosition()
    {
        m_updatePostion = false;
        m_rememberedPosition = Transform.Position;
    }

    /// <summary>Shows the line renderer.</summary>
    public void StartTrajcetory()
    {
        if (m_renderer.Exists())
            m_renderer.Enabled = true;
    }

    /// <summary>Hides the line renderer and, unless the preview is a line, every dot.</summary>
    public void EndTrajectory()
    {
        if (m_renderer.Exists())
            m_renderer.Enabled = false;
        if (m_renderType == RenderType.Line || m_dots is null)
            return;
        IReadOnlyList<Transform> rest = m_dots.Items;
        for (int i = 0; i < rest.Count; i++)
            rest[i].Entity.SetActive(false);
        IReadOnlyList<Transform> out_ = m_dots.OutOfPoolItems;
        for (int i = 0; i < out_.Count; i++)
            out_[i].Entity.SetActive(false);
    }

    /// <summary>Computes the preview for <paramref name="body"/>'s mass and draws it; does nothing while <see cref="draw"/> is false.</summary>
    public void UpdateTrajcetory(Rigidbody body)
    {
        if (!draw)
            return;
        ArgumentNullException.ThrowIfNull(body);
        ComputePoints(body.Mass);
        if (m_renderType == RenderType.Line)
        {
            if (m_renderer.Exists())
                m_renderer.SetPositions(CollectionsMarshal.AsSpan(m_points));
            return;
        }
        if (m_dots is null)
            return;
        for (int i = 0; i < m_points.Count; i++)
            m_dots.Get().Position = m_points[i];
        // Back in the pool but still shown where they are, ready to be taken again by the next update.
        m_dots.ReturnAllObjectsToPool(false, true);
    }

    private void ComputePoints(float mass)
    {
        int n = Math.Clamp(m_pointsCount, MinPoints, MaxPoints);
        float g = Physics.Gravity.Y;
        Vector3 start = m_updatePostion ? Transform.Position : m_rememberedPosition;
        Vector3 v = force / mass * Time.FixedDeltaTime;
        float flight = 2f * v.Y / -g;
        m_points.Clear();
        for (int i = 0; i < n; i++)
        {
            float t = flight * i / n;
            m_points.Add(new Vector3(start.X + v.X * t, start.Y + v.Y * t + 0.5f * g * t * t, start.Z + v.Z * t));
        }
    }
}
