using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Physics;
using Xunit;

namespace Unpinned.Tests.Hazards;

/// <summary>The shipped gas cloud, held in the air over a floor and then let fall, with animals dropped into it.</summary>
public class GasTests
{
    private sealed class GasScene
    {
        public readonly Runtime Runtime = RecordedErrors.Watch(GameStart.CreateRuntime(new RuntimeSetup()));
        public gas Cloud = null!;

        public GasScene()
        {
            Runtime.Build(() =>
            {
                var floor = Runtime.Instantiate(Runtime.Templates.Load("Floor")!, new Vector3(0f, -0.5f, 0f), Quaternion.Identity);
                floor.Transform.LocalScale = new Vector3(12f, 1f, 2f);
                Cloud = Runtime.Instantiate(Runtime.Templates.Load("Gas")!, new Vector3(0f, 3f, 0f), Quaternion.Identity).GetComponent<gas>()!;
                // Without this the cloud would sink at once, and no victim could be tested while
                // OnGround is still false.
                Cloud.GetComponent<Rigidbody>()!.UseGravity = false;
            });
        }

        /// <summary>An animal dropped into the cloud's middle from above.</summary>
        public GameObject DropAnimal(string tag, bool animal = true)
        {
            var victim = Runtime.CreateObject("animal");
            victim.Tag = tag;
            // Measured from where the cloud is now, so the drop is the same 2.2 units whether it
            // hovers or has settled.
            victim.Transform.Position = Cloud.Transform.Position + new Vector3(0f, 2.2f, 0f);
            victim.AddComponent<Rigidbody>().FreezeRotation = true;
            victim.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.6f, 0.4f);
            // Leaving AnimalScript out gives a body that has the tag but is no animal, which
            // separates the two conditions the gas checks.
            if (animal) victim.AddComponent<AnimalScript>();
            return victim;
        }

        public void LetFall()
        {
            Cloud.GetComponent<Rigidbody>()!.UseGravity = true;
            // Stops on the frame of contact. If 180 frames pass without one, the assertion fails
            // here rather than misleading the test that called it.
            for (int i = 0; i < 180 && !Cloud.OnGround; i++) Runtime.Step();
            Assert.True(Cloud.OnGround, "the cloud never touched the ground");
        }

        public void Steps(int frames)
        {
            for (int i = 0; i < frames; i++) Runtime.Step();
        }
    }

    [Fact]
    public void An_animal_killed_before_the_cloud_has_touched_the_ground_keeps_its_body_and_collider_one_killed_after_loses_both()
    {
        var scene = new GasScene();
        var first = scene.DropAnimal(Tags.Enemy);
        scene.Steps(30);
        Assert.True(first.GetComponent<AnimalScript>()!.IsDead, "the animal that fell into the gas is not dead");
        Assert.NotNull(first.GetComponent<Rigidbody>());
        Assert.NotNull(first.GetComponent<Collider>());
        Assert.False(scene.Cloud.OnGround);

        scene.LetFall();
        var second = scene.DropAnimal(Tags.Enemy);
        for (int i = 0; i < 90 && !second.GetComponent<AnimalScript>()!.IsDead; i++) scene.Runtime.Step();
        Assert.True(second.GetComponent<AnimalScript>()!.IsDead);
        scene.Runtime.Step();
        Assert.Null(second.GetComponent<Rigidbody>());
        Assert.Null(second.GetComponent<Collider>());
        Assert.True(second, "the victim is taken away later, not at once");
        // By its own rule: a second after its death.
        scene.Steps(58);
        Assert.True(second, "the victim went before a second was up");
        scene.Steps(2);
        Assert.False(second, "the victim outlived its second");
    }

    /// <summary>
    /// A fox dies of the gas's tag by its own rule and a non-animal "enemy" is left to its own; the
    /// settled gas strips neither of its body, which it does to every animal tagged "enemy".
    /// </summary>
    [Theory]
    [InlineData(Tags.EnemyFox, true)]
    [InlineData(Tags.Enemy, false)]
    public void Only_animals_tagged_enemy_are_killed_by_the_gas_itself(string tag, bool animal)
    {
        var scene = new GasScene();
        scene.LetFall();
        var victim = scene.DropAnimal(tag, animal);
        scene.Steps(45);
        // Checked while both victims still exist, because the fox is removed later and could not
        // be asked then.
        Assert.NotNull(victim.GetComponent<Rigidbody>());
        Assert.NotNull(victim.GetComponent<Collider>());
        scene.Steps(150);
        // After 195 frames in all the fox, dead by its own rule, has been taken away, while the
        // body without AnimalScript is still there.
        Assert.Equal(!animal, (bool)victim);
    }
}
