-- Accounts, their device credentials, names and best stages.
CREATE TABLE players (
    uid TEXT NOT NULL PRIMARY KEY,
    created_at INTEGER NOT NULL,
    username TEXT NULL,
    username_key TEXT NULL UNIQUE,
    score INTEGER NOT NULL DEFAULT 0,
    score_at INTEGER NOT NULL,
    last_seen INTEGER NOT NULL
);
CREATE INDEX players_rank ON players (score DESC, uid) WHERE username_key IS NOT NULL;

CREATE TABLE credentials (
    hash TEXT NOT NULL PRIMARY KEY,
    uid TEXT NOT NULL REFERENCES players (uid),
    created_at INTEGER NOT NULL
);

CREATE TABLE transfer_codes (
    code_hash TEXT NOT NULL PRIMARY KEY,
    uid TEXT NOT NULL REFERENCES players (uid),
    expires_at INTEGER NOT NULL
);

CREATE TABLE documents (
    uid TEXT NOT NULL,
    collection TEXT NOT NULL,
    body BLOB NOT NULL,
    revision INTEGER NOT NULL,
    updated_at INTEGER NOT NULL,
    PRIMARY KEY (uid, collection)
);

CREATE TABLE rate_windows (
    uid TEXT NOT NULL,
    kind TEXT NOT NULL,
    window_start INTEGER NOT NULL,
    count INTEGER NOT NULL,
    PRIMARY KEY (uid, kind)
);

CREATE TABLE rewards (
    rewardid INTEGER PRIMARY KEY AUTOINCREMENT,
    uid TEXT NULL,
    reward INTEGER NOT NULL,
    message TEXT NOT NULL,
    rewardtype TEXT NOT NULL,
    created_at INTEGER NOT NULL
);
CREATE INDEX rewards_uid ON rewards (uid);

CREATE TABLE reward_claims (
    rewardid INTEGER NOT NULL REFERENCES rewards (rewardid),
    uid TEXT NOT NULL,
    claimed_at INTEGER NOT NULL,
    PRIMARY KEY (rewardid, uid)
);

CREATE TABLE feedback (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    uid TEXT NOT NULL,
    stars INTEGER NOT NULL,
    text TEXT NOT NULL,
    created_at INTEGER NOT NULL
);

CREATE TABLE server_keys (
    name TEXT NOT NULL PRIMARY KEY,
    value TEXT NOT NULL
);
