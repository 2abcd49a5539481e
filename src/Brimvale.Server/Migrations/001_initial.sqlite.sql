-- Players, their runs, the queue of runs waiting to be re-played, and each board's best run per player.
-- Times are Unix milliseconds.
CREATE TABLE players (
    player_id   TEXT PRIMARY KEY,
    name        TEXT NOT NULL,
    secret_hash BLOB NOT NULL,
    created_at  INTEGER NOT NULL
);

CREATE TABLE runs (
    run_id        TEXT PRIMARY KEY,
    player_id     TEXT NOT NULL REFERENCES players (player_id),
    file          BLOB NOT NULL,
    board         TEXT NOT NULL,
    claimed_score INTEGER NOT NULL,
    state         TEXT NOT NULL CHECK (state IN ('pending', 'accepted', 'refused')),
    score         INTEGER,
    continues     INTEGER,
    reason        TEXT,
    submitted_at  INTEGER NOT NULL,
    verified_at   INTEGER
);

-- A worker claims a row by setting lease_until in the future; a lease that runs out (a worker
-- that died) makes the row claimable again.
CREATE TABLE verifications (
    run_id      TEXT PRIMARY KEY REFERENCES runs (run_id),
    queued_at   INTEGER NOT NULL,
    lease_until INTEGER NOT NULL,
    attempts    INTEGER NOT NULL
);
CREATE INDEX verifications_claimable ON verifications (lease_until, queued_at);

CREATE TABLE board_entries (
    board       TEXT NOT NULL,
    player_id   TEXT NOT NULL REFERENCES players (player_id),
    run_id      TEXT NOT NULL REFERENCES runs (run_id),
    score       INTEGER NOT NULL,
    continues   INTEGER NOT NULL,
    achieved_at INTEGER NOT NULL,
    PRIMARY KEY (board, player_id)
);
CREATE INDEX board_entries_rank ON board_entries (board, score DESC, continues, achieved_at, player_id);
