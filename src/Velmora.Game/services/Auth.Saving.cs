using Microsoft.Extensions.Logging;
using Velmora.Game.State;

namespace Velmora.Game.Services;

/// <summary>
/// The cloud save. The record is turned into bytes on the main thread and written on a
/// background task; writes never overlap (a save asked for while one is under way is taken
/// after it, with the record as it is then), a failed write is retried with a growing pause
/// while the "not saved" mark shows, and a write the store refuses because the document moved
/// on elsewhere stops saving for the run instead of landing over newer progress.
/// </summary>
public sealed partial class Auth
{
    /// <summary>The longest pause between retries of a failed write, in seconds.</summary>
    public const float MaxRetryDelay = 60f;

    /// <summary>The save counter of the stored document this run builds on (null: whatever is stored).</summary>
    public long? documentRevision;

    /// <summary>Writes that failed in a row.</summary>
    public int saveFailures;

    /// <summary>Set when the store refused a write as based on an older read; nothing is written after that.</summary>
    public bool saveRefused;

    /// <summary>Whose document the record is saved as.</summary>
    private string? savingUserId;

    private bool writing;
    private bool saveQueued;
    private bool keptWithoutUser;
    private float retryIn = -1;

    /// <summary>Whether the last change of the record has not reached the store yet.</summary>
    public bool notSaved => notSavedMark.activeSelfFlag;

    /// <summary>Writes the player document now (or right after the write under way).</summary>
    public void SendGameDataWithTimeNew()
    {
        if (!startsavetimer || saveRefused || platform is null)
        {
            return;
        }
        if (user is null)
        {
            KeepWithoutUser();
            return;
        }
        if (writing)
        {
            saveQueued = true;
            return;
        }
        var stats = PlayerManager.instance.stats;
        stats.rewardsTimer = Combat.DailyRewardAdd.AwayTimer(stats.rewardsTimer, CurrentTime.instance.currentTime);
        var body = StatsDocument.Write(stats);
        writing = true;
        retryIn = -1;
        platform.Store.SetDocument(environment, user.UserId, body, documentRevision, result =>
        {
            writing = false;
            Written(result);
            if (result.IsCompleted)
            {
                savetimer = 0;
                log.LogInformation("New Data With Timing Sent!");
            }
            if (saveQueued)
            {
                saveQueued = false;
                SendGameDataWithTimeNew();
            }
        });
    }

    /// <summary>Starts saving as <paramref name="owner"/>'s document, based on the stored save counter.</summary>
    private void BeginSaving(UserInfo owner, long? revision)
    {
        savingUserId = owner.UserId;
        documentRevision = revision;
    }

    private void Written(ServiceResult<long> result)
    {
        if (result.IsCompleted)
        {
            documentRevision = result.Value;
            saveFailures = 0;
            SetNotSaved(false);
            return;
        }
        SetNotSaved(true);
        if (result.IsRefused)
        {
            saveRefused = true;
            saveQueued = false;
            log.LogError(result.Exception, "The save was refused: {Error}", result.Error);
            ShowNotice(Texts.SaveRefused, null);
            return;
        }
        saveFailures++;
        retryIn = RetryDelay(saveFailures);
        log.LogWarning(result.Exception, "The save failed ({Error}); trying again in {Seconds} s", result.Error, retryIn);
    }

    /// <summary>Seconds before retry number <paramref name="failures"/>: 1, 2, 4, ... up to <see cref="MaxRetryDelay"/>.</summary>
    public static float RetryDelay(int failures) => MathF.Min(MaxRetryDelay, MathF.Pow(2, Math.Clamp(failures - 1, 0, 16)));

    private void TickRetry(float dt)
    {
        if (retryIn < 0)
        {
            return;
        }
        retryIn -= dt;
        if (retryIn <= 0)
        {
            retryIn = -1;
            SendGameDataWithTimeNew();
        }
    }

    /// <summary>
    /// No account is signed in during play: the record stays in memory, the player is told that
    /// saving is off and gets the sign-in buttons; the next sign-in saves it. After the account
    /// was deleted there is nothing to save to: the run is closing, so nothing is asked.
    /// </summary>
    private void KeepWithoutUser()
    {
        if (deletingAccount)
        {
            return;
        }
        SetNotSaved(true);
        if (keptWithoutUser)
        {
            return;
        }
        keptWithoutUser = true;
        log.LogWarning("No account is signed in; the record is kept and saved at the next sign-in");
        signinobjects.SetActive(true);
        ShowNotice(Texts.SavingOff, null);
    }

    private void OnUserChangedDuringPlay()
    {
        if (!startsavetimer || deletingAccount)
        {
            return;
        }
        if (user is null)
        {
            KeepWithoutUser();
            return;
        }
        if (user.UserId != savingUserId)
        {
            // Another account's document: only a new one may be written, never one it already has.
            BeginSaving(user, 0);
        }
        if (keptWithoutUser)
        {
            keptWithoutUser = false;
            signinobjects.SetActive(false);
            SendGameDataWithTimeNew();
        }
    }

    private void SetNotSaved(bool value)
    {
        notSavedMark.SetActive(value);
        if (value)
        {
            canvas.SetAsLastSibling();
        }
    }

    /// <summary>The end of the run: finishes the write under way, writes the last state, and lets go of the profile.</summary>
    private void CloseServices()
    {
        if (servicesClosed || platform is null)
        {
            return;
        }
        servicesClosed = true;
        platform.Scheduler.Flush();
        if (startsavetimer && user is not null && !saveRefused)
        {
            SendGameDataWithTimeNew();
            platform.Scheduler.Flush();
        }
        platform.Dispose();
        backend?.Dispose();
    }
}
