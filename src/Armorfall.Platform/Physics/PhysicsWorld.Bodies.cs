/*
 * Runs one physics step in a fixed order: velocities move the transforms, overlapping bodies are
 * pushed apart, dynamic bodies are pushed out of static colliders, then trigger pairs are updated
 * and their events sent. FixedStep calls Sync between phases because the overlap tests read cached
 * bounds and shapes, not transforms. Both push-out phases end in Push, which refreshes the pushed
 * body's colliders at once.
 */
using System.Numerics;

namespace Armorfall.Platform;

/// <summary>The fixed step: moving bodies, pushing them out of static geometry and apart from each other.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> stepList = new();

    public void FixedStep(float dt)
    {
        // Exits queued by collider removals since the last step go in first, so they are sent
        // before this step's new events.
        if (pendingExits.Count > 0)
        {
            events.AddRange(pendingExits);
            pendingExits.Clear();
        }
        Sync();
        for (int i = 0; i < bodies.Count; i++)
            Integrate(bodies[i], dt);
        Sync();
        SeparateBodies();
        // Statics come after separation, so a body shoved into a wall by another is still pushed
        // out within this step.
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody b = bodies[i];
            if (!b.IsKinematic)
                ResolveStatics(b);
        }
        Sync();
        UpdateTriggers();
        Dispatch();
    }

    private void Integrate(Rigidbody b, float dt)
    {
        b.IsGrounded = false;
        b.GroundNormal = Vector3.UnitY;
        if (b.IsKinematic)
        {
            // Force gathered while kinematic is dropped, so it cannot act later if the body
            // becomes dynamic.
            b.pendingAcceleration = Vector3.Zero;
            return;
        }
        Vector3 v = b.Velocity;
        if (b.UseGravity)
            v += Gravity * dt;
        v += b.pendingAcceleration * dt;
        b.pendingAcceleration = Vector3.Zero;
        // Dividing keeps the factor above zero, so strong drag cannot reverse the velocity: drag 2
        // with dt 0.02 gives 1 / 1.04, about 0.96.
        if (b.Drag > 0f)
            v *= 1f / (1f + b.Drag * dt);
        b.Velocity = v;
        if (v != Vector3.Zero)
            b.Transform.Position += v * dt;
    }

    private void SeparateBodies()
    {
        for (int i = 0; i < dynamics.Count; i++)
        {
            Collider a = dynamics[i];
            if (a.IsTrigger)
                continue;
            stepList.Clear();
            GatherFrom(bodyGrid, a.bounds, stepList, ++queryStamp);
            for (int k = 0; k < stepList.Count; k++)
            {
                Collider c = stepList[k];
                Rigidbody ra = a.body!;
                Rigidbody rc = c.body!;
                // Each pair once: from its collider earlier in the list.
                if (c.listIndex <= i || c.IsTrigger || ra == rc || (ra.IsKinematic && rc.IsKinematic) || !LayersMeet(a, c)
                    || !a.bounds.Intersects(c.bounds))
                    continue;
                if (!Geometry.Penetration(a.shape, c.shape, out Vector3 n, out float depth) || depth <= 1e-5f)
                    continue;
                // The lighter body moves more: masses 1 and 3 give A a share of 0.75. A kinematic
                // body gets no share and its partner the whole depth; pairs of two kinematic
                // bodies were skipped above.
                float shareA = ra.IsKinematic ? 0f : rc.IsKinematic ? 1f : rc.Mass / (ra.Mass + rc.Mass);
                if (shareA > 0f)
                    Push(ra, n, depth * shareA);
                if (shareA < 1f)
                    Push(rc, -n, depth * (1f - shareA));
            }
            stepList.Clear();
        }
    }

    private void ResolveStatics(Rigidbody b)
    {
        // Leaving one wall can push the body into another, so contacts are gathered again, up to
        // four times, until a pass moves nothing.
        for (int pass = 0; pass < 4; pass++)
        {
            bool moved = false;
            for (int k = 0; k < b.colliders.Count; k++)
            {
                Collider a = b.colliders[k];
                if (a.IsTrigger)
                    continue;
                Gather(a.bounds, stepList, includeDynamics: false);
                for (int i = 0; i < stepList.Count; i++)
                {
                    Collider s = stepList[i];
                    if (s.IsTrigger || !LayersMeet(a, s))
                        continue;
                    if (Geometry.Penetration(a.shape, s.shape, out Vector3 n, out float depth) && depth > 1e-5f)
                    {
                        Push(b, n, depth);
                        moved = true;
                    }
                }
                stepList.Clear();
            }
            if (!moved)
                break;
        }
    }

    /// <summary>
    /// Moves a body out along a contact normal. Walkable ground lifts it straight up, so it rests on slopes and
    /// keeps its course; anything steeper pushes it back along the normal.
    /// </summary>
    private void Push(Rigidbody b, Vector3 n, float depth)
    {
        Vector3 v = b.Velocity;
        Vector3 delta;
        if (n.Y >= walkableCos)
        {
            // A vertical lift must be longer than the depth to clear a slope: depth 0.1 with n.Y
            // 0.8 needs 0.125, since 0.125 * 0.8 = 0.1.
            delta = new Vector3(0f, depth / n.Y, 0f);
            b.IsGrounded = true;
            b.GroundNormal = n;
            if (v.Y < 0f)
                v.Y = 0f;
        }
        else
        {
            delta = n * depth;
            // Only the part of the velocity heading into the surface is removed, so the body keeps
            // sliding along it.
            float into = Vector3.Dot(v, n);
            if (into < 0f)
                v -= n * into;
        }
        if (!b.IsKinematic)
            b.Velocity = v;
        b.Transform.Position += delta;
        // Later pairs and passes of this step read these shapes before the next Sync, so they are
        // rebuilt here.
        for (int i = 0; i < b.colliders.Count; i++)
        {
            Collider c = b.colliders[i];
            c.Rebuild();
            bodyGrid.Update(c);
        }
    }
}
