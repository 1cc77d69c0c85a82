/*
 * Checks which trigger messages the physics engine sends, and that a trigger lets bodies through
 * without pushing them. ContactRecorder components on the objects write each message to a journal
 * as kind and name of the other object, and the tests compare the journals after a fixed number of
 * steps. Object names therefore matter: the assertions look for entries such as
 * trigger-enter:visitor.
 */
using System.Numerics;
using RampRivals.Engine.Physics;

namespace RampRivals.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Selects the scene to build: a fixed trigger, a trigger moved by MovePosition, or a falling
    /// body that is itself the trigger.
    /// </summary>
    public enum Volume
    {
        Static,
        Kinematic,
        Moving,
    }

    [Theory]
    [InlineData(Volume.Static)]
    [InlineData(Volume.Kinematic)]
    [InlineData(Volume.Moving)]
    public void A_trigger_reports_enter_and_exit_exactly_once_to_both_sides_and_never_pushes(Volume kind)
    {
        using var scene = new PhysicsTestScene();
        ContactRecorder volumeLog;
        ContactRecorder visitorLog;
        // The body whose motion is checked for a push at the end. It is the visitor in the first
        // two cases and the trigger itself in the last.
        Rigidbody probe;
        Rigidbody? kinematic = null;
        string visitorName;
        switch (kind)
        {
            case Volume.Static:
            {
                // A ball falls through a static trigger.
                var trigger = scene.Trigger(new Vector3(0f, 5f, 0f), new Vector3(3f, 1f, 3f), "zone");
                volumeLog = trigger.gameObject.AddComponent<ContactRecorder>();
                probe = scene.Ball(new Vector3(0f, 8f, 0f), 0.25f, name: "visitor");
                visitorLog = probe.gameObject.AddComponent<ContactRecorder>();
                visitorName = "visitor";
                break;
            }

            case Volume.Kinematic:
            {
                // A kinematic trigger sweeps across a ball floating at rest.
                var zone = scene.Box(new Vector3(-6f, 5f, 0f), new Vector3(2f, 2f, 2f), name: "zone");
                zone.GetComponent<BoxCollider>()!.isTrigger = true;
                zone.isKinematic = true;
                kinematic = zone;
                volumeLog = zone.gameObject.AddComponent<ContactRecorder>();
                probe = scene.Ball(new Vector3(0f, 5f, 0f), 0.25f, name: "visitor");
                probe.useGravity = false;
                visitorLog = probe.gameObject.AddComponent<ContactRecorder>();
                visitorName = "visitor";
                break;
            }

            default:
            {
                // A falling body whose only collider is a trigger passes through a solid slab.
                scene.Floor(top: 5f, size: 6f, name: "slab").gameObject.AddComponent<ContactRecorder>();
                probe = scene.Ball(new Vector3(0f, 8f, 0f), 0.5f, name: "zone");
                probe.GetComponent<SphereCollider>()!.isTrigger = true;
                volumeLog = probe.gameObject.AddComponent<ContactRecorder>();
                // The slab's recorder was added in the chained call above, so it is looked up
                // again by object name.
                visitorLog = GameObject.Find("slab")!.GetComponent<ContactRecorder>()!;
                visitorName = "slab";
                break;
            }
        }

        scene.Steps(20);
        // Taken before any overlap: after 20 steps a falling ball has dropped only about 0.8 m
        // from y = 8. Later gains must be pure gravity, from about -3.92 to -23.54 m/s over the
        // next 100 steps.
        float vBefore = probe.velocity.Y;
        for (int i = 0; i < 100; i++)
        {
            // Moves the zone 0.15 m a step, from x = -6 to 9. It meets the 0.25 m ball near x =
            // -1.25 and leaves it near 1.25, so one pass gives one enter and one exit.
            kinematic?.MovePosition(kinematic.position + new Vector3(0.15f, 0f, 0f));
            scene.Steps(1);
        }

        Assert.Equal(1, volumeLog.Count("trigger-enter:" + visitorName));
        Assert.Equal(1, volumeLog.Count("trigger-exit:" + visitorName));
        Assert.Equal(1, visitorLog.Count("trigger-enter:zone"));
        Assert.Equal(1, visitorLog.Count("trigger-exit:zone"));
        // The prefix test matters: a trigger-enter entry also contains the text enter:, but only a
        // solid contact starts with it.
        Assert.DoesNotContain(volumeLog.Journal, e => e.StartsWith("enter:", StringComparison.Ordinal));

        // Never pushed: the falling body kept free-fall speed, the floating one stayed put.
        if (kind == Volume.Kinematic)
        {
            Assert.Equal(new Vector3(0f, 5f, 0f), probe.position);
        }
        else
        {
            Assert.Equal(vBefore - 9.81f * 0.02f * 100f, probe.velocity.Y, 2);
        }
    }

    [Fact]
    public void A_body_resting_inside_a_trigger_is_not_told_it_left_when_it_falls_asleep()
    {
        using var scene = new PhysicsTestScene();
        scene.Floor();
        var zone = scene.Trigger(new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), "zone");
        var log = zone.gameObject.AddComponent<ContactRecorder>();
        var box = scene.Box(new Vector3(0f, 0.5f, 0f), Vector3.One, name: "crate");
        scene.Steps(200);
        Assert.True(box.IsSleeping());
        // Comparing the whole journal rules out a false exit on falling asleep as well as a
        // repeated enter.
        Assert.Equal(["trigger-enter:crate"], log.Journal);
        // The box is asleep when it is moved, so the exit must be noticed without the body having
        // moved by itself.
        box.transform.position = new Vector3(20f, 0.5f, 0f);
        scene.Steps(2);
        Assert.Equal(["trigger-enter:crate", "trigger-exit:crate"], log.Journal);
    }

    [Fact]
    public void Destroying_a_visitor_inside_a_trigger_sends_no_exit()
    {
        using var scene = new PhysicsTestScene();
        var zone = scene.Trigger(new Vector3(0f, 0f, 0f), new Vector3(10f, 10f, 10f), "zone");
        var log = zone.gameObject.AddComponent<ContactRecorder>();
        var ball = scene.Ball(Vector3.Zero, name: "visitor");
        ball.useGravity = false;
        scene.Steps(3);
        EngineObject.Destroy(ball.gameObject);
        // These steps give a late exit message the chance to show up in the journal.
        scene.Steps(3);
        Assert.Equal(["trigger-enter:visitor"], log.Journal);
    }
}
