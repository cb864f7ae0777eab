using System.Collections;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;
using Railshot.Platform.Timing;

namespace Railshot.Game.Enemies;

public sealed partial class Enemy
{
    /// <summary>Seconds a flung figure and its loose pieces are left to fly, fall and settle before they may be put away.</summary>
    public const float SpentDelay = 0.5f;

    const float SpentCheckPeriod = 0.25f;

    // A wait is only read, so one of each serves every figure.
    static readonly WaitSeconds SpentWait = new(SpentDelay);
    static readonly WaitSeconds SpentCheckWait = new(SpentCheckPeriod);

    // Screen pixels beyond the window's edges that still count as in sight, so a limb at the edge is not cut.
    const float SightMargin = 64f;

    /// <summary>
    /// After <see cref="SpentDelay"/>, a dead figure still moving is put away (its bodies switched off) as soon as
    /// none of its bones is in the camera's view, and so is each loose piece (armour, shield, bat, jetpack cell,
    /// helicopter part) still moving out of view. A headshot sends a figure hundreds of metres up, a minute or more in the air out
    /// of sight, and every awake body costs each physics step; what lies still costs nothing and stays.
    /// </summary>
    IEnumerator PutAwayWhenSpent()
    {
        yield return SpentWait;
        var pieces = new List<RigidBody>(_healthArmorObjects);
        pieces.AddRange(_jetpackCellsRb);
        AddPiece(pieces, _shieldObject);
        AddPiece(pieces, _batObject);
        for (int i = 0; i < _helicopterDetails.Length; i++) AddPiece(pieces, _helicopterDetails[i]);
        bool figureMoves = true;
        while (true)
        {
            if (figureMoves && Moving(_ragdollRb) && !InSight(_ragdollRb))
                for (int i = 0; i < _ragdollRb.Length; i++) PutAway(_ragdollRb[i]);
            figureMoves = Moving(_ragdollRb);
            bool piecesMove = false;
            for (int i = 0; i < pieces.Count; i++)
            {
                if (!Moving(pieces[i])) continue;
                if (InSight(pieces[i])) piecesMove = true;
                else PutAway(pieces[i]);
            }
            if (!figureMoves && !piecesMove) yield break;
            yield return SpentCheckWait;
        }
    }

    static void AddPiece(List<RigidBody> pieces, SceneObject? piece)
    {
        var body = SceneObject.Exists(piece) ? piece.GetComponent<RigidBody>() : null;
        if (body is not null) pieces.Add(body);
    }

    static void PutAway(RigidBody? body)
    {
        if (Exists(body)) body.SceneObject.SetActive(false);
    }

    static bool Moving(RigidBody? body) =>
        Exists(body) && body.SceneObject.ActiveInHierarchy && !body.IsKinematic && !body.IsSleeping;

    static bool Moving(RigidBody[] bodies)
    {
        for (int i = 0; i < bodies.Length; i++)
            if (Moving(bodies[i])) return true;
        return false;
    }

    bool InSight(RigidBody[] bodies)
    {
        for (int i = 0; i < bodies.Length; i++)
            if (InSight(bodies[i])) return true;
        return false;
    }

    bool InSight(RigidBody? body)
    {
        if (!Exists(body) || !body.SceneObject.ActiveInHierarchy) return false;
        var camera = Engine.MainCamera;
        if (camera is null) return true;
        var p = camera.WorldToScreenPoint(body.Transform.Position);
        return p.Z > 0f && p.X > -SightMargin && p.X < Engine.Screen.Width + SightMargin
               && p.Y > -SightMargin && p.Y < Engine.Screen.Height + SightMargin;
    }
}
