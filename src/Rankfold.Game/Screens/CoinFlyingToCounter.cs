using System.Collections;
using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Game.Screens;

/// <summary>
/// The coin burst that flies to the gold counter when gold is paid. Showing its object starts a burst: fifteen coins
/// pop out around it one after another, then fly one by one to <see cref="coinPosition"/> and vanish there; when
/// the last has landed the coins are destroyed and the object hides itself, ready for the next burst. The burst
/// runs on game time.
/// </summary>
public sealed class CoinFlyingToCounter : Component
{
    public const int CoinsPerBurst = 15;

    /// <summary>The coin template.</summary>
    public GameObject coinPrefab = null!;
    /// <summary>The coins of the current burst.</summary>
    public List<GameObject> listOfCoins = new();
    /// <summary>Where the coins fly to (the gold counter).</summary>
    public GameObject coinPosition = null!;
    public Ease ease = Ease.InOutQuart;
    /// <summary>All coins of the burst have been made.</summary>
    public bool isFinished;
    /// <summary>A new burst starts on the next frame.</summary>
    public bool isStart = true;

    /// <summary>Shows the burst's object, which starts a burst on the next frame.</summary>
    public void StartAnimation() => GameObject.SetActive(true);

    protected override void Update()
    {
        if (isFinished) CheckCoin();
        else if (isStart)
        {
            isStart = false;
            StartCoroutine(SpawnCoins());
        }
    }

    private IEnumerator SpawnCoins()
    {
        for (int i = 0; i < CoinsPerBurst; i++)
        {
            yield return Wait.Seconds(0.03f);
            var at = Transform.Position;
            var coin = Instantiate(coinPrefab, Transform);
            coin.Transform.Position = at;
            coin.SetActive(true);
            listOfCoins.Add(coin);
            var scatter = new Vector3(Rng.Cosmetic.Range(-20f, 20f), Rng.Cosmetic.Range(-30f, 30f), 0);
            Tweens.Move(coin.Transform, at + scatter, 0.05f);
        }
        isFinished = true;
        StartCoroutine(Flight());
    }

    private IEnumerator Flight()
    {
        yield return Wait.Seconds(0.1f);
        for (int i = 0; i < listOfCoins.Count; i++)
        {
            yield return Wait.Seconds(0.05f);
            MovingCoin(i);
        }
    }

    /// <summary>Sends coin <paramref name="i"/> to the counter; it hides when it arrives.</summary>
    public void MovingCoin(int i)
    {
        if (i >= listOfCoins.Count) return;
        var coin = listOfCoins[i];
        if (coin == null) return;
        Tweens.Move(coin.Transform, coinPosition.Transform.Position, 0.5f).SetEase(ease).OnComplete(() => coin.SetActive(false));
    }

    /// <summary>Once the last coin has landed: the coins go, and the object hides itself for the next burst.</summary>
    public void CheckCoin()
    {
        if (listOfCoins.Count > 0 && (listOfCoins[^1] == null || !listOfCoins[^1].ActiveSelf))
        {
            foreach (var coin in listOfCoins) Destroy(coin);
            listOfCoins.Clear();
        }
        if (listOfCoins.Count == 0 && isFinished)
        {
            isFinished = false;
            isStart = true;
            GameObject.SetActive(false);
        }
    }

    // Hiding the object stops its timed sequences. A burst cut off that way would never finish (no coin left to
    // land, or no sequence left to make the rest), so it is dropped, and the next show starts a fresh one.
    protected override void OnDisable()
    {
        if (isStart && listOfCoins.Count == 0) return;
        foreach (var coin in listOfCoins)
        {
            if (coin == null) continue;
            Tweens.Kill(coin.Transform);
            Destroy(coin);
        }
        listOfCoins.Clear();
        isFinished = false;
        isStart = true;
    }
}
