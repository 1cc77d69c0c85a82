/*
 * Comparisons with a tolerance for the math tests, where rounding makes exact equality too strict.
 * Each check reduces the two values to one non-negative distance or angle, holds it against the
 * limit and shows both values when it fails.
 */
using System.Numerics;

namespace RampRivals.Engine.Tests;

static class MathAssert
{
    /// <summary>
    /// A difference equal to the tolerance passes. NaN fails, because comparing it with anything
    /// gives false.
    /// </summary>
    public static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");

    /// <summary>
    /// The limit is on the length of the difference, not on each axis: an error of 1e-4 on all
    /// three axes is about 1.7e-4 long and fails.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");

    /// <summary>Same angle in degrees, allowing for whole turns.</summary>
    public static void NearAngle(float expected, float actual, float tolerance = 1e-2f) =>
        Assert.True(MathF.Abs(Mathf.DeltaAngle(expected, actual)) <= tolerance, $"expected {expected}°, got {actual}° (tolerance {tolerance})");

    /// <summary>Same rotation, whichever sign the quaternions carry.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.05f) =>
        Assert.True(Quat.Angle(expected, actual) <= degrees, $"expected {expected}, got {actual}: {Quat.Angle(expected, actual)}° apart");
}
