/*
 * Turns contacts of the character's trigger box into game effects, chosen by the layer of the
 * collider it meets. Coins, bonuses and bumpers act on the scoring, the quests or the player,
 * while both obstacle layers end in TakeHit, which has PlayerController apply the hit and then
 * opens a short invincibility. That invincibility blocks further obstacle hits only; pick-ups,
 * bumpers and tutorial zones still work during it. PlayerController calls ToggleSlide in pairs
 * around a roll to shrink and restore the same box.
 */
using System.Numerics;
using Zorvik.Core;
using Zorvik.Engine;

namespace Marvendal.Runner;

/// <summary>The character's trigger box: what it touches is collected, hits, throws or is used, by layer. Nothing
/// is collected or hit once the match has ended.</summary>
public sealed class PlayerCollider : Component, ITriggerHandler3D
{
    public const int ObstacleLayerIndex = RunnerLayers.Obstacle;
    public const int SmallObstacleLayerIndex = RunnerLayers.SmallObstacle;
    public const int BumperLayerIndex = RunnerLayers.Bumper;
    public const int CoinLayerIndex = RunnerLayers.Coin;
    public const int BonusLayerIndex = RunnerLayers.Bonus;
    public const int CheckpointLayerIndex = RunnerLayers.Checkpoint;
    /// <summary>
    /// The two scales undo each other (0.5 times 2 on Y), so a roll followed by its end gives back
    /// the starting size.
    /// </summary>
    public static readonly Vector3 SlidingColliderScale = new(1, 0.5f, 1);
    public static readonly Vector3 NormalColliderScale = new(1, 2, 1);

    public PlayerController _player { get; init; } = null!;
    public BoxCollider3D _collider { get; init; } = null!;
    public float _invincibilityDuration { get; init; } = 2;
    private bool _isInvincible;
    /// <summary>
    /// Identity under which the invincibility tween is registered, so that killing it leaves other
    /// tweens alone.
    /// </summary>
    private readonly object _timer = new();

    /// <summary>True during the invincibility after a hit.</summary>
    public bool IsInvincible => _isInvincible;

    /// <inheritdoc/>
    protected override void OnDisable() => Tweens.Kill(_timer);

    /// <inheritdoc/>
    public void OnTriggerEnter3D(BoxCollider3D own, BoxCollider3D other)
    {
        if (own != _collider || _player.GameEnding) return;
        var o = other.SceneObject;
        switch (other.Layer)
        {
            case CoinLayerIndex:
                o.SetActive(false);
                EventManager.GetEvent(GameEvent.OnCoinCollected).Invoke();
                EventManager.GetEvent<(QuestType, QuestData), int>(GameEvent.TrackQuest).Invoke((QuestType.DESTROY_ITEM_NB, QuestData.RUNNER_COINS), 1);
                var scoring = _player.RunnerScoring;
                // The coin's points are multiplied here, with a factor of 1 when there is no
                // MultiplierManager.
                scoring.SendScore(scoring.Coin, scoring.Coin.scoreToAdd * (MultiplierManager.Instance?.CurrentMultiplier ?? 1));
                Sparkle.Play(_player.Transform, new Vector3(0, 0.81f, 0.18f), RunnerPalette.Coin, 6, 2.5f);
                break;
            case ObstacleLayerIndex:
                if (_isInvincible) return;
                // A hit in the middle of a lane change sends the character back where it came
                // from; a hit while running straight needs a lane free of full obstacles instead.
                if (_player.IsChangingLanes) _player.ChangeToPreviousLane(); else _player.ChangeToSafeLane();
                TakeHit(other);
                break;
            case SmallObstacleLayerIndex:
                if (_isInvincible) return;
                // Unlike a full obstacle, a small one leaves a character that runs straight in its
                // lane.
                if (_player.IsChangingLanes) _player.ChangeToPreviousLane();
                TakeHit(other);
                break;
            case BumperLayerIndex:
                var bumper = o.GetComponent<Bumper>();
                if (bumper == null) return;
                if (!_player.IsSliding) bumper.Launch(_player);
                else
                {
                    // A rolling player destroys the bumper and scores it instead of being thrown.
                    SceneObject.Destroy(o);
                    EventManager.GetEvent<(QuestType, QuestData), int>(GameEvent.TrackQuest).Invoke((QuestType.DESTROY_ITEM_NB, QuestData.RUNNER_JELLY), 1);
                    _player.RunnerScoring.SendScore(_player.RunnerScoring.Bumper);
                }
                break;
            case RunnerLayers.TutorialTrigger:
                o.GetComponent<Zorvik.Tutorial.ActionTrigger>()?.Enter(_player.SceneObject);
                break;
            case BonusLayerIndex:
                var bonus = o.GetComponent<Bonus>();
                if (bonus == null || bonus.IsActivated) return;
                bonus.Activate();
                Sparkle.Play(_player.Transform, new Vector3(0, 0.5f, 0.9f), bonus is EnergyBonus ? RunnerPalette.Energy : RunnerPalette.Multiplier, 12, 4);
                break;
        }
    }

    private void TakeHit(BoxCollider3D obstacle)
    {
        // Switched off so that the obstacle just hit cannot be met again once the invincibility
        // ends.
        obstacle.Enabled = false;
        _player.Hit();
        SetInvincible();
    }

    /// <summary>Invincible for _invincibilityDuration seconds of real time.</summary>
    public void SetInvincible()
    {
        _isInvincible = true;
        // Drops a countdown still running, which would otherwise end the new invincibility early.
        Tweens.Kill(_timer);
        Tweens.DelayedCall(_invincibilityDuration, () => _isInvincible = false).SetUpdate(true).SetTarget(_timer);
    }

    /// <summary>Halves the box for a roll (its bottom stays in place), or restores it.</summary>
    public void ToggleSlide(bool isSliding)
    {
        if (isSliding)
        {
            _collider.Size *= SlidingColliderScale;
            // Uses the height already halved: a box 1.8 high centred at 0 becomes 0.9 high centred
            // at -0.45, and its bottom stays at -0.9.
            _collider.Center -= new Vector3(0, _collider.Size.Y / 2, 0);
        }
        else
        {
            // Reverses the roll in the opposite order: the centre must move while the height is
            // still the halved one. Calls have to alternate, which PlayerController ensures with
            // its sliding flag.
            _collider.Center += new Vector3(0, _collider.Size.Y / 2, 0);
            _collider.Size *= NormalColliderScale;
        }
    }
}
