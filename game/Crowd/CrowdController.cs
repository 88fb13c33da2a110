/*
 * Keeps the followers in joining order and fails the level when a loss finds nobody to take.
 * Contacts here and the lookout's penalty all take the newest person through RemovePerson. A
 * removal that finds its person ends in Lost, any other in FailIfEmpty, so losing the last
 * follower does not itself end play.
 */
using Tovrel.Kit.Flow;
using Tovrel.Kit.States;
using Tovrel.Platform;
using Tovrel.Platform.Audio;
using Tovrel.Platform.Physics;

namespace Tovrel.Crowd;

/// <summary>
/// The player's crowd: people join when the player touches them, newest last, and every obstacle the
/// player runs into costs the newest one. An obstacle met with nobody left fails the level. Each
/// joining and each loss sounds.
/// </summary>
public sealed class CrowdController : Component, ITriggerListener, ICollisionListener
{
    public List<Person> people = new();
    public State? PlayState;
    public AudioSource? joinSound;
    public AudioSource? lostSound;

    public int Count => people.Count;

    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Person"))
        {
            if (other.GetComponent<Person>() is { } person) AddPerson(person);
            return;
        }
        if (!other.CompareTag("Obstacle")) return;
        RemovePerson(people.Count - 1);
        // Switched off so that it costs one person only; a solid obstacle, met in
        // OnCollisionEnter, stays on and can cost again.
        other.Enabled = false;
    }

    public void OnCollisionEnter(CollisionInfo collision)
    {
        if (collision.SceneObject.CompareTag("Obstacle")) RemovePerson(people.Count - 1);
    }

    public void AddPerson(Person p)
    {
        people.Add(p);
        Log.Message(p.Name + " joins the crowd");
        joinSound?.Play();
        SceneObjects.Instance?.Vibrate(VibrationStyle.VibratePop);
    }

    public void RemovePerson(int index)
    {
        // An empty crowd gives 0 - 1 = -1, which falls through to FailIfEmpty; a crowd of one
        // gives 0 and play goes on.
        if (index >= 0 && index < people.Count)
        {
            Lost(people[index]);
            people.RemoveAt(index);
            return;
        }
        FailIfEmpty();
    }

    public void RemovePerson(Person p)
    {
        if (people.Remove(p))
        {
            Lost(p);
            return;
        }
        FailIfEmpty();
    }

    /// <summary>
    /// Empties the crowd with no sound, vibration or fail check.
    /// </summary>
    public void RemoveAllPeople()
    {
        foreach (var p in people) p.UnSave();
        people.Clear();
    }

    private void Lost(Person p)
    {
        p.UnSave();
        Log.Message(p.Name + " is lost");
        lostSound?.Play();
        SceneObjects.Instance?.Vibrate(VibrationStyle.VibrateNope);
    }

    private void FailIfEmpty()
    {
        // Outside play, a hit on an empty crowd leaves the state as it is.
        if (people.Count == 0 && PlayState is not null && PlayState.isActive) StateManager.SetState(StateManager.States.Fail);
    }
}
