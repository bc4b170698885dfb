using Microsoft.Extensions.Logging;
using Velmora.Game.State;

namespace Velmora.Game.Services;

/// <summary>
/// The cloud save. The record is turned into bytes on the main thread and written on a
/// background task; writes never overlap (a save asked for while one is under way is taken
/// after it, with the record as it is then), a failed write is retried with a growing pause
/// while the "not saved" mark shows, and a write the store refuses because the document moved
/// on elsewhere stops saving for the run instead of landing over newer progress. Saves happen
/// every <see cref="Auth.SaveInterval"/> seconds of play, when the application loses focus or
/// quits, and on demand.
/// </summary>
public sealed class CloudSaver(Auth owner)
{
    /// <summary>The longest pause between retries of a failed write, in seconds.</summary>
    public const float MaxRetryDelay = 60f;

    /// <summary>Seconds since the last periodic save.</summary>
    public float savetimer;

    /// <summary>True once the main scene has been handed its record: saving is on from then.</summary>
    public bool startsavetimer;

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
    private bool closed;
    private float retryIn = -1;

    /// <summary>Whether a write is under way or waiting to start.</summary>
    public bool Busy => writing || saveQueued;

    /// <summary>Why the last write failed, for the player leaving with progress not saved.</summary>
    public string? lastError;

    private AuthScreens screens => owner.screens;

    private ILogger log => owner.log;

    /// <summary>The periodic save and the retry of a failed write, once per frame while saving is on.</summary>
    public void Tick(float dt)
    {
        if (!startsavetimer)
        {
            return;
        }
        savetimer += dt;
        if (savetimer > Auth.SaveInterval)
        {
            log.LogInformation("Saving with timer");
            Send();
            savetimer = 0;
        }
        TickRetry(dt);
    }

    /// <summary>Writes the player document now (or right after the write under way).</summary>
    public void Send()
    {
        if (!startsavetimer || saveRefused || owner.platform is not { } platform)
        {
            return;
        }
        if (owner.user is not { } user)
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
        platform.Store.SetDocument(owner.environment, user.UserId, body, documentRevision, result =>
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
                Send();
            }
        });
    }

    /// <summary>Saving starts: the record was handed to the main scene.</summary>
    public void Start()
    {
        startsavetimer = true;
        savetimer = 0;
    }

    /// <summary>Saving is off until the next hand-over (the services start again).</summary>
    public void Stop()
    {
        startsavetimer = false;
        savetimer = 0;
    }

    /// <summary>Starts saving as <paramref name="owner"/>'s document, based on the stored save counter.</summary>
    public void BeginSaving(UserInfo user, long? revision)
    {
        savingUserId = user.UserId;
        documentRevision = revision;
    }

    /// <summary>Writes a new player's first document; <paramref name="done"/> hears the outcome after the saver took it in.</summary>
    public void WriteFirst(UserInfo user, byte[] body, long? basedOn, Action<ServiceResult<long>> done)
    {
        BeginSaving(user, basedOn);
        writing = true;
        owner.platform!.Store.SetDocument(owner.environment, user.UserId, body, basedOn, result =>
        {
            writing = false;
            if (!result.IsRefused)
            {
                Written(result);
            }
            done(result);
        });
    }

    private void Written(ServiceResult<long> result)
    {
        if (result.IsCompleted)
        {
            documentRevision = result.Value;
            saveFailures = 0;
            screens.SetNotSaved(false);
            return;
        }
        screens.SetNotSaved(true);
        if (result.IsRefused)
        {
            saveRefused = true;
            saveQueued = false;
            log.LogError(result.Exception, "The save was refused: {Error}", result.Error);
            screens.ShowNotice(Auth.Texts.SaveRefused, null);
            return;
        }
        saveFailures++;
        lastError = result.Error;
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
            Send();
        }
    }

    /// <summary>
    /// No account is signed in during play: the record stays in memory, the player is told that
    /// saving is off and gets the sign-in buttons; the next sign-in saves it. After the account
    /// was deleted there is nothing to save to: the run is closing, so nothing is asked.
    /// </summary>
    private void KeepWithoutUser()
    {
        if (owner.deletingAccount)
        {
            return;
        }
        screens.SetNotSaved(true);
        if (keptWithoutUser)
        {
            return;
        }
        keptWithoutUser = true;
        log.LogWarning("No account is signed in; the record is kept and saved at the next sign-in");
        screens.signinobjects.SetActive(true);
        screens.ShowNotice(Auth.Texts.SavingOff, null);
    }

    /// <summary>The signed-in account changed during play: the record is kept, and saved as the new account's.</summary>
    public void OnUserChangedDuringPlay()
    {
        if (!startsavetimer || owner.deletingAccount)
        {
            return;
        }
        if (owner.user is not { } user)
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
            screens.signinobjects.SetActive(false);
            Send();
        }
    }

    /// <summary>The end of the run: finishes the write under way, writes the last state, and lets go of the profile.</summary>
    public void Close()
    {
        if (closed || owner.platform is not { } platform)
        {
            return;
        }
        closed = true;
        platform.Scheduler.Flush();
        if (startsavetimer && owner.user is not null && !saveRefused)
        {
            Send();
            platform.Scheduler.Flush();
        }
        platform.Dispose();
        owner.backend?.Dispose();
    }
}
