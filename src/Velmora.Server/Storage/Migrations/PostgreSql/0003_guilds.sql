-- Guilds, their members and the requests to join them, the daily quests members completed,
-- and the push messages operators send.
CREATE TABLE guilds (
    guildid TEXT NOT NULL PRIMARY KEY,
    guildname TEXT NOT NULL,
    guildname_key TEXT NOT NULL UNIQUE,
    leader_uid TEXT NOT NULL UNIQUE REFERENCES players (uid),
    guildlevel INTEGER NOT NULL DEFAULT 1,
    guildexp INTEGER NOT NULL DEFAULT 0,
    guildskillpoints INTEGER NOT NULL DEFAULT 0,
    rankpoints INTEGER NOT NULL DEFAULT 0,
    memberscount INTEGER NOT NULL DEFAULT 1,
    autojoin INTEGER NOT NULL DEFAULT 1,
    flagarka INTEGER NOT NULL DEFAULT 0,
    flagon INTEGER NOT NULL DEFAULT 0,
    bonus1 INTEGER NOT NULL DEFAULT 0,
    bonus2 INTEGER NOT NULL DEFAULT 0,
    bonus3 INTEGER NOT NULL DEFAULT 0,
    bonus4 INTEGER NOT NULL DEFAULT 0,
    bonus5 INTEGER NOT NULL DEFAULT 0,
    bonus6 INTEGER NOT NULL DEFAULT 0,
    bonus7 INTEGER NOT NULL DEFAULT 0,
    bonus8 INTEGER NOT NULL DEFAULT 0,
    created_at BIGINT NOT NULL
);
CREATE INDEX guilds_rank ON guilds (rankpoints DESC, guildid);

-- One row per player: a player is in one guild at most.
CREATE TABLE guild_members (
    uid TEXT NOT NULL PRIMARY KEY REFERENCES players (uid),
    guildid TEXT NOT NULL REFERENCES guilds (guildid),
    gpearned INTEGER NOT NULL DEFAULT 0,
    joined_at BIGINT NOT NULL
);
CREATE INDEX guild_members_guild ON guild_members (guildid, joined_at);

-- One pending request per player.
CREATE TABLE guild_requests (
    uid TEXT NOT NULL PRIMARY KEY REFERENCES players (uid),
    guildid TEXT NOT NULL REFERENCES guilds (guildid),
    created_at BIGINT NOT NULL
);
CREATE INDEX guild_requests_guild ON guild_requests (guildid, created_at);

-- A daily quest counts once per player and day (days since 1970, UTC), in whichever guild.
CREATE TABLE guild_quest_claims (
    uid TEXT NOT NULL,
    quest INTEGER NOT NULL,
    day INTEGER NOT NULL,
    PRIMARY KEY (uid, quest, day)
);

CREATE TABLE push_messages (
    id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
    uid TEXT NULL,
    sender TEXT NOT NULL,
    text TEXT NOT NULL,
    created_at BIGINT NOT NULL
);
