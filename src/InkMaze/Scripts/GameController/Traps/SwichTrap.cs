/*
 * During play, a trigger contact from the player runs ChangeTrap, which swaps the on object for
 * the off one and deactivates the linked laser; isOn, set in Start, blocks a second run.
 */
namespace InkMaze;

/// <summary>A switch that turns its laser off, once.</summary>
public sealed class SwichTrap : Component, ITriggerHandler
{
    public GameObject? obj_On;
    public GameObject? obj_Off;
    public Trap? trap;
    public bool isOn;

    protected override void Start()
    {
        isOn = true;
        obj_On?.SetActive(true);
        obj_Off?.SetActive(false);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (GameController.Instance?.currentState != GameController.State.Playing) return;
        if (other.GameObject.CompareTag("Player")) ChangeTrap();
    }

    /// <summary>
    /// The game state is checked in the trigger handler, not here. Without a linked laser nothing
    /// changes, so the switch keeps its on look.
    /// </summary>
    public void ChangeTrap()
    {
        if (trap is null || trap.trapType != TrapType.Laze || !isOn) return;
        isOn = false;
        obj_On?.SetActive(false);
        obj_Off?.SetActive(true);
        SoundManager.Instance?.PlaySoundEffect("Swich", 1);
        trap.Deactivate();
    }
}
