-- A player's rank, counted at most once in a while: counting the players above a mid-table
-- player reads half the table, so the count is kept with the stage and the time it was made at.
ALTER TABLE players ADD COLUMN rank_count INTEGER NOT NULL DEFAULT 0;
ALTER TABLE players ADD COLUMN rank_score INTEGER NOT NULL DEFAULT -1;
ALTER TABLE players ADD COLUMN rank_at INTEGER NOT NULL DEFAULT 0;
