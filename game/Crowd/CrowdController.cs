using Tovrel.Kit.Flow;
using Tovrel.Kit.States;
using Tovrel.Platform;
using Tovrel.Platform.Audio;
using Tovrel.Platform.Content;
using Tovrel.Platform.Physics;

namespace Tovrel.Crowd;

/// <summary>
/// The player's crowd: people join when the player touches them, newest last, and every obstacle the
/// player runs into costs the newest one. An obstacle met with nobody left fails the level. Each
/// joining and each loss sounds. Each person is in the crowd once: touched again while following,
/// it is already there, so the crowd's size is the number of people who follow. With a
/// <see cref="graceSeconds"/>, a loss buys that long in which obstacles cost nothing: one pass over a
/// band of spikes, pad after pad, costs one.
/// </summary>
public sealed class CrowdController : Component, ITriggerListener, ICollisionListener
{
    public List<Person> people = new();
    public State? PlayState;
    public AudioSource? joinSound;
    public AudioSource? lostSound;

    /// <summary>Seconds after an obstacle cost someone during which the next ones cost nothing.</summary>
    [ValueRange(0, 60)]
    public float graceSeconds;

    [NonSerialized] private float _graceUntil = float.NegativeInfinity;

    public int Count => people.Count;

    /// <summary>True while a loss a moment ago keeps obstacles from costing more.</summary>
    public bool InGrace => Time.Time < _graceUntil;

    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Person"))
        {
            if (other.GetComponent<Person>() is { } person) AddPerson(person);
            return;
        }
        if (!other.CompareTag("Obstacle") || InGrace) return;
        HitObstacle();
        other.Enabled = false;
    }

    public void OnCollisionEnter(CollisionInfo collision)
    {
        if (collision.SceneObject.CompareTag("Obstacle") && !InGrace) HitObstacle();
    }

    private void HitObstacle()
    {
        var had = people.Count;
        RemovePerson(people.Count - 1);
        if (had > 0 && graceSeconds > 0f) _graceUntil = Time.Time + graceSeconds;
    }

    /// <summary>Adds a person who is not in the crowd yet and makes them follow; one already in it stays where it is in the order.</summary>
    public void AddPerson(Person p)
    {
        if (people.Contains(p)) return;
        people.Add(p);
        p.Follow(Transform);
        Log.Message(p.Name + " joins the crowd");
        joinSound?.Play();
        SceneObjects.Instance?.Vibrate(VibrationStyle.VibratePop);
    }

    public void RemovePerson(int index)
    {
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
        if (people.Count == 0 && PlayState is not null && PlayState.isActive) StateManager.SetState(StateManager.States.Fail);
    }
}
