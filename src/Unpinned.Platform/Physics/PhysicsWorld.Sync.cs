namespace Unpinned.Platform.Physics;

/// <summary>Keeping the engine's bodies and shapes in line with the scene, both ways.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Brings the engine in line with the scene, then teleports the bodies that code moved.
    /// Scales, parents and the places of colliders change through transforms, which tell
    /// nobody; a transform's version says when to look at its colliders again.
    /// </summary>
    private void Prepare()
    {
        if (sceneChanged || AnyReplaced(offsetColliders)) Rebuild();
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (!body.TransformChanged) continue;
            if (AnyReplaced(body.Colliders))
            {
                // The rebuild notes every version, so the walk starts over once at most.
                Rebuild();
                i = -1;
                continue;
            }
            if (!body.TransformIsFinite) Freeze(body, $"its place or turn is not a finite number (at {body.Owner.Transform.Position}, turned {body.Owner.Transform.Rotation})");
            else if (body.SyncFromTransform()) movedTriggers.Note(body);
        }
    }

    // Runs every step: indexing, as a foreach through the interface would allocate its enumerator.
    private static bool AnyReplaced(IReadOnlyList<Collider> list)
    {
        for (int i = 0; i < list.Count; i++)
            if (Replaced(list[i])) return true;
        return false;
    }

    private static bool Replaced(Collider collider)
    {
        if (collider.Transform.Version == collider.PlacedVersion) return false;
        var owner = PhysicsBody.OwnerOf(collider.GameObject);
        // One left out for a place that was not a finite number comes back once the place is mended.
        if (collider.Body is not { } body) return Place(collider, owner).IsUsable;
        return body.Owner != owner || Place(collider, owner) != collider.Recipe;
    }

    /// <summary>The shape wish of a collider, noting the transform version it was read at.</summary>
    private static ShapeRecipe Place(Collider collider, GameObject owner)
    {
        var recipe = ShapeRecipe.For(collider, owner);
        collider.PlacedVersion = collider.Transform.Version;
        return recipe;
    }

    /// <summary>
    /// A body for every object that needs one, the shape of every collider that takes part
    /// (rebuilt when its size, scale, place or trigger flag changed), none for the others, the
    /// settings of every body, and bodies whose objects are gone taken out.
    /// </summary>
    private void Rebuild()
    {
        sceneChanged = false;
        offsetColliders.Clear();
        foreach (var body in bodies) body.Wanted = false;
        foreach (var rigidbody in rigidbodies) BodyFor(rigidbody.GameObject).Wanted = true;
        foreach (var collider in colliders)
        {
            var body = BodyFor(PhysicsBody.OwnerOf(collider.GameObject));
            body.Wanted = true;
            if (!collider.Enabled || !collider.GameObject.ActiveInHierarchy)
            {
                if (collider.Shape is not null) DetachShape(collider);
                continue;
            }
            if (collider.GameObject != body.Owner) offsetColliders.Add(collider);
            var recipe = Place(collider, body.Owner);
            if (collider.Shape is not null && collider.Body == body && collider.Recipe == recipe) continue;
            if (collider.Shape is not null) DetachShape(collider);
            if (recipe.IsUsable) AttachShape(collider, body, recipe);
            else LeaveOut(collider, body, recipe);
        }
        bodies.RemoveAll(RemoveIfUnwanted);
        foreach (var body in bodies) Configure(body);
        FindNestedBodies();
        // Every contact of every step passes the filter; a scene without triggers needs none.
        world.NarrowPhaseFilter = colliders.Exists(static c => c.Shape is not null && c.Recipe.IsTrigger) ? triggers : null;
    }

    /// <summary>
    /// A size or place the engine cannot take keeps the collider out of physics until it is
    /// mended. Said once, naming the level it is in, and once for a body however many of its
    /// colliders a scale too large puts out of reach together.
    /// </summary>
    private void LeaveOut(Collider collider, PhysicsBody body, ShapeRecipe recipe)
    {
        bool bodySaid = colliders.Exists(c => c != collider && !c.Recipe.IsUsable && PhysicsBody.OwnerOf(c.GameObject) == body.Owner);
        if (collider.Recipe.IsUsable && !bodySaid)
            runtime.Log.Write($"physics: {LevelOf(collider.GameObject)}: {collider} left out: {recipe.Problem} ({recipe.Core.Size} at {recipe.Offset})");
        collider.Recipe = recipe;
    }

    /// <summary>The level an object belongs to: the root of its tree, which for a level's objects is the level's instance.</summary>
    private static string LevelOf(GameObject gameObject) => gameObject.Transform.Root.GameObject.Name;

    /// <summary>A setting the engine refuses (a mass of infinity) freezes the body instead of ending the frame.</summary>
    private void Configure(PhysicsBody body)
    {
        try
        {
            body.Configure();
        }
        catch (Exception ex)
        {
            Freeze(body, $"the engine refused its settings: {ex.Message}");
            body.Configure();
        }
    }

    /// <summary>Holds a body still for good where it last was finite, and says so in one line.</summary>
    private void Freeze(PhysicsBody body, string why)
    {
        body.Freeze();
        runtime.Log.Write($"physics: {LevelOf(body.Owner)}: {body.Owner} frozen at {body.HeldPosition}: {OneLine(why)}");
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    private void FindNestedBodies()
    {
        nestedBodies.Clear();
        foreach (var body in bodies)
        {
            body.IsNested = false;
            if (!body.IsMoving) continue;
            for (var t = body.Owner.Transform.Parent; t is not null && !body.IsNested; t = t.Parent)
                body.IsNested = bodyOf.TryGetValue(t.GameObject, out var above) && above.IsMoving;
            if (body.IsNested) nestedBodies.Add(body);
        }
        nestedBodies.Sort(static (a, b) => Depth(a.Owner.Transform).CompareTo(Depth(b.Owner.Transform)));
    }

    private static int Depth(Transform t)
    {
        int depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }

    /// <summary>
    /// Writes the bodies the step moved into their transforms. Only awake bodies can have
    /// moved; a nested one goes after the others, as its parent's write drags its transform.
    /// </summary>
    private void WriteBack()
    {
        foreach (var rigid in world.RigidBodies.Active)
            if (rigid.Tag is PhysicsBody { IsNested: false } body) WriteToTransform(body);
        foreach (var body in nestedBodies) WriteToTransform(body);
    }

    private void WriteToTransform(PhysicsBody body)
    {
        if (!body.WriteToTransform()) Freeze(body, $"the step took it out of range (at {body.Rigid.Position}, speed {body.Rigid.Velocity})");
    }

    private PhysicsBody BodyFor(GameObject owner)
    {
        if (bodyOf.TryGetValue(owner, out var body)) return body;
        body = new PhysicsBody(world, owner);
        solids.Watch(body.Rigid);
        bodies.Add(body);
        bodyOf.Add(owner, body);
        return body;
    }

    private bool RemoveIfUnwanted(PhysicsBody body)
    {
        if (body.Wanted) return false;
        bodyOf.Remove(body.Owner);
        body.Remove(world);
        return true;
    }

    private void AttachShape(Collider collider, PhysicsBody body, ShapeRecipe recipe)
    {
        var shape = recipe.Build();
        body.AddShape(collider, shape);
        movedTriggers.Note(body);
        shapes.Add(shape, collider);
        (collider.Shape, collider.Body, collider.Recipe) = (shape, body, recipe);
    }

    private void DetachShape(Collider collider)
    {
        var shape = collider.Shape!;
        collider.Body!.RemoveShape(collider, shape);
        shapes.Remove(shape);
        solids.Forget(shape);
        (collider.Shape, collider.Body) = (null, null);
    }
}
