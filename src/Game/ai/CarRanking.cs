using RampRivals.Engine;

namespace RampRivals.AI;

/// <summary>
/// Orders a pack of cars by a score, highest first: a stable insertion sort that allocates nothing for
/// eight cars. A destroyed car scores lowest, so it keeps its place at the end.
/// </summary>
public sealed class CarRanking
{
    readonly List<(float Key, int Index)> keys = new(8);

    /// <summary>Fills <paramref name="into"/> with <paramref name="cars"/> ordered by score, highest first.</summary>
    public void Rank(List<GameObject> cars, List<GameObject> into, Func<GameObject, float> score)
    {
        ArgumentNullException.ThrowIfNull(cars);
        ArgumentNullException.ThrowIfNull(into);
        ArgumentNullException.ThrowIfNull(score);
        keys.Clear();
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            keys.Add((car ? score(car) : float.MinValue, i));
        }

        // Sorted least first, then read backwards: equal scores swap places on every pass.
        for (int i = 1; i < keys.Count; i++)
        {
            var item = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j].Key > item.Key)
            {
                keys[j + 1] = keys[j];
                j--;
            }

            keys[j + 1] = item;
        }

        into.Clear();
        for (int i = keys.Count - 1; i >= 0; i--)
        {
            into.Add(cars[keys[i].Index]);
        }
    }
}
