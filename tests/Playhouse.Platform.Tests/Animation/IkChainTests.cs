/*
 * Checks that an IkChain turns its bones so that the hand reaches a target, and that it does so
 * after animation has posed them. Arm builds the joints as nested objects and hands the chain its
 * bones, effector and target; a test then places the target, steps the world so the solver runs,
 * and measures the hand's distance from it in x and y.
 */
using System.Numerics;

namespace Playhouse.Platform.Tests.Animation;

public class IkChainTests
{
    // A three-bone arm lying along x: shoulder at the origin, bones of 1, 1 and 0.5, the hand at the tip.
    private static (World world, IkChain chain, Transform hand, Transform target) Arm()
    {
        var world = new World { rethrowExceptions = true };
        var scene = world.CreateScene("Room");
        world.LoadScene(scene);
        var shoulder = world.CreateGameObject("Shoulder");
        var elbow = world.CreateGameObject("Elbow", shoulder.transform);
        elbow.transform.localPosition = new Vector3(1, 0, 0);
        var wrist = world.CreateGameObject("Wrist", elbow.transform);
        wrist.transform.localPosition = new Vector3(1, 0, 0);
        var hand = world.CreateGameObject("Hand", wrist.transform);
        hand.transform.localPosition = new Vector3(0.5f, 0, 0);
        var target = world.CreateGameObject("IK_CCD");
        var chain = shoulder.AddComponent<IkChain>();
        // The bones are listed from the root outward, and the effector is a child of the last one,
        // so turning any bone moves the hand.
        chain.bones = new List<Transform> { shoulder.transform, elbow.transform, wrist.transform };
        chain.effector = hand.transform;
        chain.target = target.transform;
        chain.iterations = 20;
        chain.tolerance = 0.01f;
        return (world, chain, hand.transform, target.transform);
    }

    /// <summary>
    /// The farthest of these targets is about 2.06 units from the shoulder, inside the arm's full
    /// reach of 1 + 1 + 0.5 = 2.5.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.5f)]
    [InlineData(-1.2f, 0.8f)]
    [InlineData(0.5f, -2.0f)]
    [InlineData(2.0f, 0.5f)]
    public void A_reachable_target_is_reached_within_tolerance(float x, float y)
    {
        var (world, chain, hand, target) = Arm();
        target.position = new Vector3(x, y, 0);
        world.StepFrames(3);
        float error = Vector2.Distance(new Vector2(hand.position.X, hand.position.Y), new Vector2(x, y));
        Assert.True(error <= chain.tolerance, $"hand at {hand.position}, error {error}");
        // The solver's own figure must match the distance measured from the final pose.
        Assert.Equal(error, chain.lastError, 4);
    }

    [Fact]
    public void A_target_out_of_reach_leaves_the_arm_stretched_toward_it_and_bone_lengths_kept()
    {
        var (world, _, hand, target) = Arm();
        // Straight up, so a fully stretched arm ends at (0, 2.5). A larger y would mean the bones
        // had grown, a smaller one that the arm was still bent.
        target.position = new Vector3(0, 10, 0);
        world.StepFrames(5);
        Assert.Equal(0f, hand.position.X, 2);
        Assert.Equal(2.5f, hand.position.Y, 2);
    }

    [Fact]
    public void The_solver_runs_after_animation_so_it_has_the_last_word()
    {
        var (world, chain, hand, target) = Arm();
        var shoulder = chain.bones[0].gameObject;
        // The clip rewrites the elbow's angle as it plays, so if it ran after the solver the hand
        // would be pulled off the target. The Animator is added after the IkChain, so the order of
        // adding alone would not put the solver last.
        var swing = new AnimationClip("Swing", 1f, loop: true)
            .AddTrack(new AnimationTrack("Elbow", AnimatedProperty.RotationZ, -1, Interpolation.Linear, new[] { 0f, 1f }, new[] { 0f, 90f }, 1));
        shoulder.AddComponent<Animator>().clips.Add(swing);
        target.position = new Vector3(1f, 1.5f, 0);
        world.StepFrames(20);
        float error = Vector2.Distance(new Vector2(hand.position.X, hand.position.Y), new Vector2(1f, 1.5f));
        Assert.True(error <= chain.tolerance, $"error {error}");
    }
}
