/*
 * Holds the fixed English wording for the start-up, sign-in and saving screens, nested in Auth so
 * that other classes read it as Auth.Texts. CloudSaver, for example, passes SavingOff and
 * SaveRefused to AuthScreens.ShowNotice without a retry action, which leaves the player a button
 * that only closes the notice. The texts are compile-time constants, so an assembly that uses them
 * carries its own copies and must be rebuilt when the wording changes.
 */
namespace Velmora.Game.Services;

public sealed partial class Auth
{
    /// <summary>What the sign-in and save screens say.</summary>
    public static class Texts
    {
        public const string Loading = "Loading...";
        public const string LoggingIn = "Logging in...";
        public const string LoggingInWithGameServices = "Logging in with your game account...";
        public const string NoGameServicesAccount = "No game account found...";
        public const string FetchingGameData = "Fetching game data...";
        public const string LoadingScene = "Loading scene...";
        /// <summary>
        /// Differs from LoadingScene only in the capital S, so an exact comparison treats the two
        /// as different texts.
        /// </summary>
        public const string LoadingSceneCreated = "Loading Scene...";
        public const string LinkedWithAnotherUser = "This game account is linked with another user! Change your account!";
        public const string Error = "Error";

        public const string Banned = "This account has been banned.";
        public const string UpdateNeeded = "A new version of Velmora is out. Update the game to keep playing.";
        public const string SignInFailed = "Signing in did not work. Please try again.";
        public const string ProfileInUse = "Velmora is already running with this profile. Close the other copy and start again.";
        /// <summary>
        /// Names the --profile option, so the wording has to follow if that option is renamed.
        /// </summary>
        public const string ProfileUnusable = "Velmora cannot write in its profile folder, so nothing could be saved. Make the folder writable (or start with another --profile) and start again.";
        public const string NewGameKeptEarlier = "A new game has started. Your earlier game is kept under Earlier saves in the settings, where you can restore it.";
        public const string NewGameNotKept = "Your earlier game could not be kept aside, so no new game was started and nothing was changed.";
        public const string AccountsUnreadable = "Your account details could not be read.";
        public const string ReadFailed = "Your saved game could not be read. Nothing has been changed or lost.";
        public const string NewerSave = "Your saved game was made by a newer version of Velmora. Update the game to keep playing; your save stays as it is.";
        public const string LoadedBackup = "Your last save could not be read, so the copy saved before it was loaded.";
        /// <summary>
        /// CloudSaver shows this once per signed-out spell, because keptWithoutUser holds back
        /// repeats. The record stays in memory, and the next sign-in during play sends it.
        /// </summary>
        public const string SavingOff = "You are signed out, so saving is off. Sign in to save your progress.";
        /// <summary>
        /// Shown when the store refuses a write based on an outdated revision: this run loaded 7,
        /// another copy stored 8, and a write based on 7 is turned down. Send then returns early
        /// because saveRefused is set, hence the advice to restart.
        /// </summary>
        public const string SaveRefused = "Your progress was saved by another copy of the game since this one loaded it. This copy no longer saves; restart the game to go on from the newest save.";
        public const string NotSaved = "Not saved";
        public const string QuitNotSaved = "Your latest progress is not saved yet. Try saving it again, or quit and lose it?";
        public const string SaveAgain = "Save again";
        public const string QuitAnyway = "Quit anyway";
        public const string NoGameServicesToLink = "No game account is signed in on this computer, so there is nothing to link yet.";
        public const string NoCommunityLink = "This copy of Velmora has no community link set up.";
        public const string NoStorePage = "This copy of Velmora has no store page set up to rate it on.";
        public const string LinkNotOpened = "The link could not be opened in your browser.";
        /// <summary>
        /// ShowNotice shows the retry button only when it is given a retry action; without one it
        /// shows the close button, or neither if the notice is final.
        /// </summary>
        public const string TryAgain = "Try again";
        public const string Ok = "OK";
        public const string PlayAsGuest = "Play as Guest";
        public const string SignInWithGameServices = "Sign in with Game Account";
        public const string NoConnection = "No internet connection";
    }
}
